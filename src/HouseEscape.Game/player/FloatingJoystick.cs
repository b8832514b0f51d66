using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The floating turning stick.</summary>
public class FloatingJoystick : Component
{
    public float Horizontal => 0f;
    public float Vertical => 0f;
}
