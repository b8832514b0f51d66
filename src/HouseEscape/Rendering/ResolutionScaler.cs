namespace HouseEscape.Rendering;

/// <summary>
/// How much of the window's resolution the 3D view is drawn at. Software GL pays for every pixel,
/// so at 1920 x 1080 a machine that holds 75 fps at 720p falls short; the automatic choice steps
/// the view's resolution down while frames take longer than their budget and back up when a
/// step up would still fit. It judges each second by its slow frames, not its mean: a second
/// whose mean fits but whose few longest frames run over is felt as hitching. The interface stays
/// at the window's full resolution.
/// </summary>
public sealed class ResolutionScaler
{
    /// <summary>The shares of the window's width and height the automatic choice moves between.</summary>
    public static readonly float[] Steps = [1f, 0.85f, 0.7f, 0.6f, 0.5f];

    /// <summary>Frames judged together before a step: about a second at 75 fps.</summary>
    public const int Window = 75;

    /// <summary>How many of a window's frames may run over the budget (about one in twenty) before it steps down.</summary>
    public const int SlowFramesAllowed = Window / 20;

    private readonly float? fixedTriggers;
    private readonly double[] work = new double[Window];
    private int step;
    private int frames;

    /// <param name="fixedScale">A share chosen by the player (0.5 to 1), or null for the automatic choice.</param>
    public ResolutionScaler(float? fixedScale = null)
    {
        if (fixedScale is { } f && !(f >= 0.5f && f <= 1f))
            throw new ArgumentOutOfRangeException(nameof(fixedScale), f, "The view's share of the resolution is between 0.5 and 1.");
        fixedTriggers = fixedScale;
    }

    public bool Automatic => fixedTriggers is null;

    public float Scale => fixedTriggers ?? Steps[this.step];

    /// <summary>Takes one frame's work (milliseconds, without the wait for the cap) against the frame's budget.</summary>
    public void Record(double workMs, double budgetMs)
    {
        if (fixedTriggers is not null || !(budgetMs > 0))
            return;
        work[this.frames] = workMs;
        if (++this.frames < Window)
            return;
        this.frames = 0;
        // The slowest frame once the allowed few are set aside.
        Array.Sort(work);
        double slow = work[Window - 1 - SlowFramesAllowed];
        if (slow > budgetMs)
        {
            if (this.step < Steps.Length - 1) this.step++;
            return;
        }
        if (this.step == 0)
            return;
        // Pixels grow with the square of the share; counting the whole frame as pixel work errs
        // toward staying down rather than stepping up and straight back.
        double up = Steps[this.step - 1] / Steps[this.step];
        if (slow * up * up < budgetMs * 0.75)
            this.step--;
    }
}
