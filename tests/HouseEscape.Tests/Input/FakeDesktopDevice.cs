using System.Numerics;
using HouseEscape.Input;
using Raylib_cs;

namespace HouseEscape.Tests.Input;

/// <summary>
/// The window's mouse, keyboard and gamepad as raylib reports them between two frames: held
/// buttons and keys, the queue of keys pressed since the last frame, the mouse's motion.
/// </summary>
public sealed class FakeDesktopDevice : IDesktopDevice
{
    private readonly HashSet<KeyboardKey> keys = [];
    private readonly Queue<KeyboardKey> pressed = new();
    private readonly HashSet<MouseButton> buttons = [];
    private readonly HashSet<GamepadButton> padButtons = [];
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

    public void ButtonDown(MouseButton button) => this.buttons.Add(button);
    public void ButtonUp(MouseButton button) => this.buttons.Remove(button);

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
