using HouseEscape.Game.Ads;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The full-screen card of a video break, and the driver of the break's timers. Its own object
/// stays active; <see cref="card"/> (a canvas, usually a child) is shown while a break plays.
/// The scene data may give one; otherwise the break builds it.
/// </summary>
public class VideoBreakCard : Component
{
    public SceneObject card = null!;
    public UiText countdown = null!;
    public UiText? title;
    public string runningTitle = "Video break";
    public string finishedTitle = "Thanks for watching";

    [NotSceneSet] internal VideoBreakVideo? video;

    private string[] secondsTexts = Array.Empty<string>();
    private int shownSeconds = -1;

    public override void tick() => video?.Advance(this, Host.Time.UnscaledDeltaTime);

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
        if (title) title!.text = runningTitle;
        card.SetActive(true);
        ShowRemaining(seconds);
    }

    internal void ShowRemaining(float seconds)
    {
        int whole = Math.Clamp((int)MathF.Ceiling(seconds), 0, secondsTexts.Length - 1);
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        countdown.text = secondsTexts[whole];
    }

    internal void ShowFinished()
    {
        if (title) title!.text = finishedTitle;
        countdown.text = "";
    }

    internal void Hide() => card.SetActive(false);
}
