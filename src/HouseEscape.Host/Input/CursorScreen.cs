namespace HouseEscape.Host;

/// <summary>
/// On a screen that is worked with the pointer (a menu, the pause screen, a keypad): while it is
/// shown, the desktop frees the cursor from the mouse look.
/// </summary>
public class CursorScreen : Component
{
    public override void tick() => Host.Input.CursorWanted = true;
}
