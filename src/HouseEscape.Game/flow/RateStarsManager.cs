using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The one-time star-rating prompt. It pauses the game and holds the player; a confirmed rating
/// of four or five stars opens the game's store page. Only the fact that it was shown is stored.
/// </summary>
public class RateStarsManager : Component
{
    public const string RatedKey = "Rated";

    public SceneObject movementCanvas = null!;
    public SceneObject rateUsCanvas = null!;
    public Character_movement playerScript = null!;
    public MenuManager menuManager = null!;
    public SceneObject openPanel = null!;
    public string offSprite = "";
    public string onSprite = "";
    public UiButton bStar1 = null!;
    public UiButton bStar2 = null!;
    public UiButton bStar3 = null!;
    public UiButton bStar4 = null!;
    public UiButton bStar5 = null!;
    [NotSceneSet] public UiButton[] stars = new UiButton[5];

    /// <summary>Stars chosen; 0 while none is.</summary>
    public int finalRating;

    public override void begin() => stars = [bStar1, bStar2, bStar3, bStar4, bStar5];

    /// <summary>Shows the prompt unless it was ever shown on this installation.</summary>
    public void CheckRating() => Scene.Guard(this, nameof(CheckRating), static c => ((RateStarsManager)c).Check());

    private void Check()
    {
        if (Host.Prefs.GetInt(RatedKey, 0) != 0) return;
        RateUs();
        openPanel.SetActive(false);
        Host.Prefs.SetInt(RatedKey, 1);
    }

    public void RateUs()
    {
        Host.Time.TimeScale = 0;
        movementCanvas.SetActive(false);
        rateUsCanvas.SetActive(true);
        playerScript.cantMove = true;
        menuManager.openMenu = true;
    }

    /// <summary>Bound to the star buttons with 1 to 5: fills the stars up to the one pressed.</summary>
    public void ChangeStar(int value)
    {
        for (int k = 0; k < stars.Length; k++)
            Scenery.Require(stars[k].Image).sprite = k < value ? onSprite : offSprite;
        finalRating = value;
    }

    public void ConfirmRating()
    {
        // Without a star the prompt stays up.
        if (finalRating == 0) return;
        rateUsCanvas.SetActive(false);
        movementCanvas.SetActive(true);
        playerScript.cantMove = false;
        menuManager.openMenu = false;
        Host.Time.TimeScale = 1;
        if (finalRating >= 4) StoreLinks.Open(Host, StoreLinks.StorePageKey);
    }
}
