using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// Base of the on-screen sticks: turns the finger's offset from the stick's centre into a value
/// inside the unit circle and moves the handle picture to match.
/// </summary>
public class Joystick : Component
{
    /// <summary>How far the handle travels, as a fraction of the background's half-width.</summary>
    public float handleLimit = 1f;
    public JoystickMode joystickMode = JoystickMode.AllAxis;
    [NotSceneSet] public Vector2 inputVector;
    public UiRect? background;
    public UiRect? handle;

    /// <summary>A finger holds the stick: its drag decides, and the keys wait until it lifts.</summary>
    [NotSceneSet] public bool fingerDown;

    private KeyboardStick? keys;
    private bool keysLookedUp;
    private Vector2 shownPush;

    public float Horizontal => Value.X;
    public float Vertical => Value.Y;
    public Vector2 Direction => Value;

    /// <summary>The finger's push while one holds the stick; otherwise the keys' or gamepad's, read live.</summary>
    public Vector2 Value => fingerDown ? inputVector : KeyPush();

    private Vector2 KeyPush()
    {
        if (!keysLookedUp)
        {
            keys = GetComponent<KeyboardStick>();
            keysLookedUp = true;
        }
        if (keys is null) return inputVector;
        var v = keys.Push;
        if (joystickMode == JoystickMode.Horizontal) v.Y = 0f;
        else if (joystickMode == JoystickMode.Vertical) v.X = 0f;
        return v;
    }

    /// <summary>Moves the handle to show a push of the keys; a finger moves it itself.</summary>
    public override void tick()
    {
        if (fingerDown) return;
        var push = KeyPush();
        if (push == shownPush) return;
        shownPush = push;
        ShowKeyPush(push);
    }

    protected virtual void ShowKeyPush(Vector2 push)
    {
        if (handle is not null && background is not null)
            handle.anchoredPosition = push * (background.Size.X / 2f) * handleLimit;
    }

    /// <summary>A finger went down or lifted: whatever the keys showed is the finger's now.</summary>
    protected void FingerChanged(bool down)
    {
        fingerDown = down;
        shownPush = Vector2.Zero;
    }

    /// <summary>Drops the axes the mode does not report.</summary>
    public void ClampJoystick()
    {
        if (joystickMode == JoystickMode.Horizontal) inputVector = new Vector2(inputVector.X, 0f);
        else if (joystickMode == JoystickMode.Vertical) inputVector = new Vector2(0f, inputVector.Y);
    }

    /// <summary>Maps a pointer at <paramref name="position"/> around the centre <paramref name="center"/>.</summary>
    protected void MapDrag(Vector2 position, Vector2 center)
    {
        var d = position - center;
        // Only the width sets the radius, so a non-square background still gives a round stick. The
        // finger is in screen pixels, so the radius is too; the handle moves in canvas units.
        float radius = Scenery.Require(background).ScreenRect.Width / 2f;
        inputVector = d.Length() <= radius ? d / radius : Vector2.Normalize(d);
        ClampJoystick();
        Scenery.Require(handle).anchoredPosition = inputVector * (background.Size.X / 2f) * handleLimit;
    }
}
