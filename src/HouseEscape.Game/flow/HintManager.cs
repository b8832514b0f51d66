using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// Shows one hint line for four seconds of game time. A new hint while one is showing replaces
/// the text but keeps the running timer.
/// </summary>
public class HintManager : Component
{
    public const float DisplaySeconds = 4f;

    public UiText textBox = null!;

    /// <summary>Where each hint is kept for the pause screen; none keeps nothing.</summary>
    public Journal? journal;
    [NotSceneSet] public float displayTimer = DisplaySeconds;
    [NotSceneSet] public bool startCountDown;

    public override void begin()
    {
        startCountDown = false;
        displayTimer = DisplaySeconds;
    }

    /// <summary>Shows the hint now. A fault of the scene data stops it here, not the lock or door that called it.</summary>
    public void SetText(string text) => Scene.Guard(this, nameof(SetText), static (c, t) => ((HintManager)c).Show((string)t!), text);

    public void DisplayHint() => Scene.Guard(this, nameof(DisplayHint), static c => ((HintManager)c).Display());

    private void Show(string text)
    {
        textBox.text = text;
        journal?.Note(text);
        Display();
    }

    private void Display()
    {
        textBox.Enabled = true;
        startCountDown = true;
    }

    public override void tick()
    {
        if (!startCountDown) return;
        displayTimer -= Host.Time.DeltaTime;
        if (displayTimer <= 0)
        {
            startCountDown = false;
            textBox.Enabled = false;
            displayTimer = DisplaySeconds;
        }
    }
}
