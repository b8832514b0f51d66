using HouseEscape.Host.Animation;

namespace HouseEscape.Host;

/// <summary>A point light: colour, range in metres, intensity, and how much it flickers (0 steady, 1 may dip to dark).</summary>
public class PointLight : Component, IAnimatableFloat
{
    public Color color = new(1f, 0.85f, 0.6f);
    public float range = 6f;
    public float intensity = 1f;
    public float flicker;

    public int AnimatedFloatIndex(string property) => property switch
    {
        "intensity" => 0,
        "range" => 1,
        "flicker" => 2,
        _ => -1,
    };

    public void SetAnimatedFloat(int index, float value)
    {
        switch (index)
        {
            case 0: intensity = value; break;
            case 1: range = value; break;
            case 2: flicker = value; break;
        }
    }
}
