using System.Numerics;
using Raylib_cs;

namespace HouseEscape.Input;

/// <summary>
/// What the desktop input reads of the window's mouse, keyboard and gamepad each frame: raylib in
/// the program, a fake in tests.
/// </summary>
public interface IDesktopDevice
{
    int ScreenHeight { get; }
    Vector2 MousePosition { get; }
    Vector2 MouseDelta { get; }
    bool IsMouseButtonDown(MouseButton button);
    bool IsKeyDown(KeyboardKey key);

    /// <summary>The next key pressed since the last frame, even one already let go; 0 when there are no more.</summary>
    KeyboardKey NextKeyPressed();

    bool IsWindowFocused { get; }

    /// <summary>Hides the cursor and holds it in the window, so the mouse reports motion only; or shows it again.</summary>
    void CaptureCursor(bool captured);

    bool IsGamepadAvailable { get; }
    float GamepadAxis(GamepadAxis axis);
    bool IsGamepadButtonDown(GamepadButton button);
}

/// <summary>The window's own devices, through raylib.</summary>
public sealed class RaylibDevice : IDesktopDevice
{
    private const int Pad = 0;

    public int ScreenHeight => Raylib.GetScreenHeight();
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public Vector2 MouseDelta => Raylib.GetMouseDelta();
    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public KeyboardKey NextKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();
    public bool IsWindowFocused => Raylib.IsWindowFocused();

    public void CaptureCursor(bool captured)
    {
        if (captured) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    public bool IsGamepadAvailable => Raylib.IsGamepadAvailable(Pad);
    public float GamepadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Pad, axis);
    public bool IsGamepadButtonDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Pad, button);
}
