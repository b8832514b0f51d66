namespace HouseEscape.Game;

/// <summary>Which axes an on-screen stick reports.</summary>
public enum JoystickMode
{
    AllAxis = 0,
    Horizontal = 1,
    Vertical = 2,
}
