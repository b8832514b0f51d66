namespace HouseEscape.Host.Ui;

/// <summary>
/// The factor from canvas units (the reference layout, 1920 × 1080) to screen pixels. Width and
/// height are blended on a log scale, so a layout made for 16:9 holds on wider or taller screens.
/// </summary>
public static class CanvasScaling
{
    /// <param name="match">0 follows the width only, 1 the height only, 0.5 both alike.</param>
    public static float ScaleFactor(float screenWidth, float screenHeight, float referenceWidth, float referenceHeight, float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || referenceWidth <= 0 || referenceHeight <= 0) return 1f;
        float m = Math.Clamp(match, 0f, 1f);
        float logW = MathF.Log2(screenWidth / referenceWidth);
        float logH = MathF.Log2(screenHeight / referenceHeight);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>
    /// Below the reference size, text and buttons shrink as the square root of the screen: a
    /// window half the height of the layout draws them at 71 %, not 50 %, where they are still read easily.
    /// </summary>
    public static float Readable(float scale) => scale < 1f && scale > 0f ? MathF.Sqrt(scale) : scale;

    /// <summary>The scale lowered, where needed, so that a block of fitWidth × fitHeight canvas units stays on the screen (0 leaves a side free).</summary>
    public static float Fit(float scale, float screenWidth, float screenHeight, float fitWidth, float fitHeight)
    {
        if (fitWidth > 0 && screenWidth > 0) scale = MathF.Min(scale, screenWidth / fitWidth);
        if (fitHeight > 0 && screenHeight > 0) scale = MathF.Min(scale, screenHeight / fitHeight);
        return scale;
    }
}
