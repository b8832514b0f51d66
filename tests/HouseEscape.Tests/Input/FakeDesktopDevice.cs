using System.Numerics;
using HouseEscape.Input;
using Raylib_cs;

namespace HouseEscape.Tests.Input;

/// <summary>
/// The window's mouse, keyboard and gamepad as raylib reports them between two frames: held
/// buttons and keys, the queue of keys pressed since the last frame, the buttons pressed since
/// the last frame (as the X server's events tell them), the mouse's motion.
/// </summary>
public sealed class FakeDesktopDevice : IDesktopDevice
{
    private readonly HashSet<KeyboardKey> keys = [];
    private readonly Queue<KeyboardKey> pressed = new();
    private readonly HashSet<MouseButton> buttons = [];
    private readonly HashSet<GamepadButton> padButtons = [];
    private readonly HashSet<MouseButton> pressedSince = [];
    private readonly HashSet<MouseButton> pressedThisFrame = [];
    private Vector2? clickAheadAt, pressAt;
    private Vector2 delta;

    public int ScreenHeight { get; set; } = 720;
    public Vector2 MousePosition { get; set; } = new(640, 360);
    public bool IsWindowFocused { get; set; }
    public bool Captured { get; private set; }
    public bool IsGamepadAvailable { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }

    /// <summary>Raylib reports the motion since the last frame once, then zero until the mouse moves again.</summary>
    public Vector2 MouseDelta
    {
        get
        {
            var d = delta;
            delta = Vector2.Zero;
            return d;
        }
    }

    public void Move(float dx, float dy)
    {
        delta += new Vector2(dx, dy);
        if (!Captured)
            MousePosition += new Vector2(dx, dy);
    }

    public void KeyDown(KeyboardKey key)
    {
        if (this.keys.Add(key))
            this.pressed.Enqueue(key);
    }

    public void KeyUp(KeyboardKey key) => this.keys.Remove(key);

    /// <summary>Down and up again before the next frame, as a quick tap or `xdotool key` does.</summary>
    public void Tap(KeyboardKey key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void ButtonDown(MouseButton button)
    {
        if (this.buttons.Add(button))
            this.pressedSince.Add(button);
    }

    public void ButtonUp(MouseButton button) => this.buttons.Remove(button);

    /// <summary>Down and up again before the next frame, as a quick click or `xdotool click` does.</summary>
    public void Click(MouseButton button)
    {
        ButtonDown(button);
        ButtonUp(button);
    }

    /// <summary>
    /// The press reaches the event queue a frame before the window's own button state shows it
    /// held: the two come over different connections.
    /// </summary>
    public void PressAheadOfHold(MouseButton button) => this.pressedSince.Add(button);

    /// <summary>A button held as the window sees it, with no press reported (it was counted a frame earlier).</summary>
    public void HoldWithoutPress(MouseButton button) => this.buttons.Add(button);

    public void BeginFrame()
    {
        this.pressAt = this.clickAheadAt;
        this.clickAheadAt = null;
        this.pressedThisFrame.Clear();
        foreach (var b in this.pressedSince)
            this.pressedThisFrame.Add(b);
        this.pressedSince.Clear();
    }

    public bool MouseButtonPressed(MouseButton button) => this.pressedThisFrame.Contains(button);

    /// <summary>Where a press went down; the mouse's position unless a click said otherwise.</summary>
    public Vector2 PressPosition => this.pressAt ?? MousePosition;

    /// <summary>
    /// A quick click at a point the window has not yet heard the mouse move to: its own mouse
    /// position is still where it was, only the press knows better.
    /// </summary>
    public void ClickAhead(MouseButton button, Vector2 at)
    {
        this.clickAheadAt = at;
        Click(button);
    }
    public bool IsMouseButtonDown(MouseButton button) => this.buttons.Contains(button);
    public bool IsKeyDown(KeyboardKey key) => this.keys.Contains(key);
    public KeyboardKey NextKeyPressed() => this.pressed.Count > 0 ? this.pressed.Dequeue() : KeyboardKey.Null;
    public void CaptureCursor(bool captured) => Captured = captured;

    public float GamepadAxis(GamepadAxis axis) => axis switch
    {
        Raylib_cs.GamepadAxis.LeftX => LeftStick.X,
        Raylib_cs.GamepadAxis.LeftY => LeftStick.Y,
        Raylib_cs.GamepadAxis.RightX => RightStick.X,
        Raylib_cs.GamepadAxis.RightY => RightStick.Y,
        _ => 0f,
    };

    public void PadDown(GamepadButton button) => this.padButtons.Add(button);
    public void PadUp(GamepadButton button) => this.padButtons.Remove(button);

    public bool IsGamepadButtonDown(GamepadButton button) => this.padButtons.Contains(button);
}
