using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Ui;

namespace HouseEscape.Game;

/// <summary>The turning stick: it appears wherever the finger goes down inside its area.</summary>
public class FloatingJoystick : Joystick
{
    /// <summary>Where the current press began, in screen pixels.</summary>
    [NotSceneSet] public Vector2 joystickCenter;

    public override void begin()
    {
        Scenery.Require(background).Object.SetActive(false);
    }

    public override void pointerDown(PointerEventData e)
    {
        FingerChanged(true);
        Scenery.Require(background).Object.SetActive(true);
        background.SetPosition(new Vector3(e.Position, 0f));
        Scenery.Require(handle).anchoredPosition = Vector2.Zero;
        // No mapping yet: the value stays at rest until the finger moves.
        joystickCenter = e.Position;
    }

    public override void pointerDrag(PointerEventData e) => MapDrag(e.Position, joystickCenter);

    /// <summary>The keys show the stick at the middle of its area, pushed their way.</summary>
    protected override void ShowKeyPush(Vector2 push)
    {
        var bg = background;
        if (bg is null) return;
        if (push == Vector2.Zero)
        {
            bg.Object.SetActive(false);
            return;
        }
        if (!bg.Object.ActiveSelf)
        {
            bg.Object.SetActive(true);
            if (GetComponent<UiRect>() is { } area) bg.SetPosition(area.Position);
        }
        base.ShowKeyPush(push);
    }

    public override void pointerUp(PointerEventData e)
    {
        FingerChanged(false);
        Scenery.Require(background).Object.SetActive(false);
        inputVector = Vector2.Zero;
    }
}
