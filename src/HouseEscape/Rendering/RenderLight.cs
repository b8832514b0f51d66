using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// A point light: colour (0..1), range in metres (no light beyond it), intensity (a multiplier),
/// and flicker: 0 for a steady light, up to 1 for a light that may dip to darkness.
/// Position, colour, intensity and flicker may change while running; the renderer picks
/// up such changes each frame.
/// </summary>
public sealed class RenderLight
{
    public RenderLight(Vector3 position, Vector3 color, float range, float intensity = 1f, float flicker = 0f)
    {
        Position = position;
        Color = color;
        Range = range;
        Intensity = intensity;
        Flicker = flicker;
    }

    public Vector3 Position { get; set; }
    public Vector3 Color { get; set; }
    public float Range { get; set; }
    public float Intensity { get; set; }
    public float Flicker { get; set; }
    public bool Enabled { get; set; } = true;
}
