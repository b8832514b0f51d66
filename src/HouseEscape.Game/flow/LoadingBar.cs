using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The loading screen's progress bar: stretches its fill from the left edge as the house loads.
/// The load is ready at 0.9, so the bar is full there.
/// </summary>
public class LoadingBar : Component
{
    public MenuButtons loader = null!;
    public UiRect fill = null!;

    public override void tick()
    {
        var op = loader.Operation;
        float shown = op is null ? 0f : Math.Clamp(op.Progress / 0.9f, 0f, 1f);
        fill.anchorMin = new System.Numerics.Vector2(0, fill.anchorMin.Y);
        fill.anchorMax = new System.Numerics.Vector2(shown, fill.anchorMax.Y);
    }
}
