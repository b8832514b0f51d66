using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// A figure of the brightness calibration's picture. The screens are drawn over the program's
/// brightness, so the picture takes it on itself: its colour is what the house's would become.
/// </summary>
public class BrightnessSample : Component
{
    /// <summary>The figure's colour at a brightness of 100 %.</summary>
    public Color baseColor = new(0.05f, 0.05f, 0.05f, 1f);

    private UiImage? image;
    private float shown = float.NaN;

    public override void tick()
    {
        image ??= GetComponent<UiImage>();
        if (image is null) return;
        float b = GameOptions.Brightness.Read(Host.Prefs) / 100f;
        if (b == shown) return;
        shown = b;
        image.color = GameOptions.Brighten(baseColor, b);
    }
}
