using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Ui;

namespace HouseEscape.Game;

/// <summary>
/// The walking stick at a set place. It also records whether it was pressed as the only finger or
/// while one other finger was down, which tells the player controller which finger looks.
/// </summary>
public class FixedJoystick : Joystick
{
    /// <summary>The stick's centre in screen pixels.</summary>
    [NotSceneSet] public Vector2 joystickPosition;

    /// <summary>Refers to no camera, so the centre is taken from the overlay's own pixels.</summary>
    [NotSceneSet] public ViewCamera? cam;

    [NotSceneSet] public bool joyTouched;
    [NotSceneSet] public bool joyTouchedSecond;

    public override void begin()
    {
        // With no camera the conversion is the identity on x and y: the background is a screen overlay.
        var p = Scenery.Require(background).Position;
        joystickPosition = new Vector2(p.X, p.Y);
    }

    public override void pointerDown(PointerEventData e)
    {
        // Taken again at every press: the window may have been resized or gone fullscreen since.
        var p = Scenery.Require(background).Position;
        joystickPosition = new Vector2(p.X, p.Y);
        FingerChanged(true);
        MapDrag(e.Position, joystickPosition);
        int touches = Host.Input.touchCount;
        if (touches == 1)
        {
            joyTouched = true;
            joyTouchedSecond = false;
        }
        else if (touches == 2)
        {
            joyTouched = false;
            joyTouchedSecond = true;
        }
    }

    public override void pointerDrag(PointerEventData e) => MapDrag(e.Position, joystickPosition);

    public override void pointerUp(PointerEventData e)
    {
        FingerChanged(false);
        inputVector = Vector2.Zero;
        Scenery.Require(handle).anchoredPosition = Vector2.Zero;
        joyTouched = false;
        joyTouchedSecond = false;
    }
}
