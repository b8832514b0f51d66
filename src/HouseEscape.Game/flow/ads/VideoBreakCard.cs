using HouseEscape.Game.Ads;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The full-screen card of a video break: shown while a break plays, with a countdown and a
/// close button bound to <see cref="Close"/>. The scene data may give one (a hidden canvas);
/// otherwise the break builds it.
/// </summary>
public class VideoBreakCard : Component
{
    /// <summary>What is shown during a break; this component's own object when left empty.</summary>
    public SceneObject? card;
    public UiText? countdown;
    public UiText? title;
    public string runningTitle = "Video break";
    public string finishedTitle = "Thanks for watching";

    [NotSceneSet] internal VideoBreakVideo? video;

    private string[] secondsTexts = Array.Empty<string>();
    private int shownSeconds = -1;

    private SceneObject Shown => card ? card! : Object;

    /// <summary>Bound to the card's close button.</summary>
    public void Close() => video?.Close();

    internal void Open(float seconds)
    {
        int whole = (int)MathF.Ceiling(seconds);
        if (secondsTexts.Length != whole + 1)
        {
            secondsTexts = new string[whole + 1];
            for (int k = 0; k <= whole; k++) secondsTexts[k] = $"Back to the game in {k}";
        }
        shownSeconds = -1;
        if (title) Scenery.Require(title).text = runningTitle;
        Shown.SetActive(true);
        ShowRemaining(seconds);
    }

    internal void ShowRemaining(float seconds)
    {
        int whole = Math.Clamp((int)MathF.Ceiling(seconds), 0, secondsTexts.Length - 1);
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        if (countdown) Scenery.Require(countdown).text = secondsTexts[whole];
    }

    internal void ShowFinished()
    {
        if (title) Scenery.Require(title).text = finishedTitle;
        if (countdown) Scenery.Require(countdown).text = "";
    }

    internal void Hide() => Shown.SetActive(false);
}
