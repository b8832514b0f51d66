namespace HouseEscape.Rendering;

/// <summary>
/// How much of the window's resolution the 3D view is drawn at. Software GL pays for every pixel,
/// so at 1920 x 1080 a machine that holds 75 fps at 720p falls short; the automatic choice steps
/// the view's resolution down while frames take longer than their budget and back up when a
/// step up would still fit. The interface stays at the window's full resolution.
/// </summary>
public sealed class ResolutionScaler
{
    /// <summary>The shares of the window's width and height the automatic choice moves between.</summary>
    public static readonly float[] Steps = [1f, 0.85f, 0.7f, 0.6f, 0.5f];

    /// <summary>Frames judged together before a step: about a second at 75 fps.</summary>
    public const int Window = 75;

    private readonly float? fixedTriggers;
    private int step;
    private int frames;
    private double sum;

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
        sum += workMs;
        if (++this.frames < Window)
            return;
        double mean = sum / this.frames;
        sum = 0;
        this.frames = 0;
        if (mean > budgetMs * 0.9)
        {
            if (this.step < Steps.Length - 1) this.step++;
            return;
        }
        if (this.step == 0)
            return;
        // Pixels grow with the square of the share; counting the whole frame as pixel work errs
        // toward staying down rather than stepping up and straight back.
        double up = Steps[this.step - 1] / Steps[this.step];
        if (mean * up * up < budgetMs * 0.7)
            this.step--;
    }
}
