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
}
