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

    /// <summary>Reads what came from the window system since the last frame; called first in every frame's poll.</summary>
    void BeginFrame();

    /// <summary>The button went down since the last frame, even if it was let go again before this one.</summary>
    bool MouseButtonPressed(MouseButton button);

    /// <summary>
    /// Where the pointer was when this frame's press went down, in window pixels: a click may
    /// come before the window has heard the mouse move there.
    /// </summary>
    Vector2 PressPosition { get; }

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

/// <summary>
/// The window's own devices, through raylib. Raylib looks at the mouse buttons once a frame, so a
/// click let go before the next frame never shows; on X11 the server's own button events fill
/// that gap. Elsewhere (Windows, macOS, Wayland, no libXi) only clicks that last into a frame
/// count, which the log says once.
/// </summary>
public sealed class RaylibDevice : IDesktopDevice, IDisposable
{
    private const int Pad = 0;

    private readonly Action<string>? log;
    private X11ButtonEvents? events;
    private bool tried;
    private bool captured;
    private Vector2 pressPosition;

    /// <param name="log">Told once how clicks are read.</param>
    public RaylibDevice(Action<string>? log = null) => this.log = log;

    public int ScreenHeight => Raylib.GetScreenHeight();
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public Vector2 MouseDelta => Raylib.GetMouseDelta();
    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public void BeginFrame()
    {
        // Opened at the first frame the window is read, not for a replay that never reads it.
        if (!this.tried)
        {
            this.tried = true;
            this.events = X11ButtonEvents.TryOpen(out var why);
            this.log?.Invoke(this.events is not null
                ? "Mouse clicks are read from the X server's button events, so a click shorter than a frame counts."
                : $"Mouse clicks are read once a frame ({why}): a click shorter than a frame may be missed.");
        }
        if (this.events is not { } e)
            return;
        e.Drain();
        if (!e.AnyPressed)
            return;
        var window = Raylib.GetWindowPosition();
        this.pressPosition = new Vector2(e.PointerOnScreen.X - window.X, e.PointerOnScreen.Y - window.Y);
        // A press elsewhere on the screen, or over another window lying on top of ours (the pointer
        // then left ours as far as raylib heard), is that window's; a captured cursor is held in ours.
        bool inside = this.pressPosition.X >= 0 && this.pressPosition.Y >= 0 &&
            this.pressPosition.X < Raylib.GetScreenWidth() && this.pressPosition.Y < Raylib.GetScreenHeight();
        if (!this.captured && !(inside && Raylib.IsCursorOnScreen()))
            e.Clear();
    }

    public Vector2 PressPosition => this.events is { AnyPressed: true } ? this.pressPosition : Raylib.GetMousePosition();

    public bool MouseButtonPressed(MouseButton button) =>
        this.events?.Pressed(button) ?? Raylib.IsMouseButtonPressed(button);

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public KeyboardKey NextKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();
    public bool IsWindowFocused => Raylib.IsWindowFocused();

    public void CaptureCursor(bool captured)
    {
        this.captured = captured;
        if (captured) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    public bool IsGamepadAvailable => Raylib.IsGamepadAvailable(Pad);
    public float GamepadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Pad, axis);
    public bool IsGamepadButtonDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Pad, button);

    public void Dispose()
    {
        this.events?.Dispose();
        this.events = null;
    }
}
