using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The fixed walking stick.</summary>
public class FixedJoystick : Component
{
    public float Horizontal => 0f;
    public float Vertical => 0f;
    public bool joyTouched;
}
