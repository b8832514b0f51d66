using System.Numerics;
using HouseEscape.Game;
using HouseEscape.Host;
using Raylib_cs;

namespace HouseEscape.Input;

/// <summary>How the mouse looks around in play.</summary>
public enum LookMode
{
    /// <summary>The cursor is hidden and held; moving the mouse turns and pitches the view.</summary>
    Captured,
    /// <summary>The left button drags the view as a finger would; holding the right button looks.</summary>
    Drag,
}

/// <summary>
/// Feeds the host from a mouse, a keyboard and a gamepad. In play the mouse looks: with the cursor
/// captured (the default), or while the right button is held; its motion is then a look and never a
/// finger, so it cannot press a stick under the hidden cursor. Everywhere else (menus, panels,
/// pause, a window that lost focus) the cursor is shown and the left button is a finger. Keys are
/// reported by their names, and a key tapped or a button clicked between two frames still counts
/// once. Positions go to
/// the host with the origin at the bottom left.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    public const int LeftFinger = 0;

    /// <summary>Key names of the mouse buttons while the cursor is captured (the left one uses what the crosshair faces).</summary>
    public const string MouseLeft = "MouseLeft";
    public const string MouseRight = "MouseRight";

    private static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeys();
    private readonly Dictionary<KeyboardKey, string> names = new();
    private readonly HashSet<KeyboardKey> pressedKeys = new();
    private readonly IDesktopDevice device;

    private bool captured;
    private bool ignoreDelta;
    private bool everFocused;
    private bool focusLost;
    private bool leftHeldBeforeCapture;

    public DesktopInput(IDesktopDevice? device = null)
    {
        this.device = device ?? new RaylibDevice();
        foreach (var (key, name) in Keys)
            this.names[key] = name;
    }

    public LookMode Mode { get; set; } = LookMode.Captured;

    /// <summary>Losing the window's focus in play presses Escape once, which pauses.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>The host's input, whose frame requests (the player can look, a screen wants the cursor) decide the capture.</summary>
    public InputState? State { get; set; }

    /// <summary>The cursor is captured for looking right now.</summary>
    public bool Captured => this.captured;

    /// <summary>Maps a window position to the host's screen, when the host's screen is not the window (replays).</summary>
    public Func<Vector2, Vector2> ToHostScreen { get; set; } = static p => p;

    public void Poll(RawInput input)
    {
        this.device.BeginFrame();
        this.pressedKeys.Clear();
        // Some desktops (a bare X server) never report focus; only a focus once had and then lost counts.
        bool focused = this.device.IsWindowFocused;
        everFocused |= focused;
        bool lost = everFocused && !focused;
        bool inPlay = State is not { } s || (s.LookWantedLastFrame && !s.CursorWantedLastFrame);
        bool rightHeld = this.device.IsMouseButtonDown(MouseButton.Right);
        bool look = !lost && inPlay && (Mode == LookMode.Captured || rightHeld);

        var delta = this.device.MouseDelta;
        var hostDelta = new Vector2(delta.X, -delta.Y);
        if (look != this.captured)
        {
            this.device.CaptureCursor(look);
            this.captured = look;
            // A button already held as a finger is not a new press of "use".
            leftHeldBeforeCapture = look && this.device.IsMouseButtonDown(MouseButton.Left);
            // This frame and the next report the cursor's jump, not a motion.
            hostDelta = Vector2.Zero;
            ignoreDelta = true;
        }
        else if (ignoreDelta)
        {
            hostDelta = Vector2.Zero;
            ignoreDelta = false;
        }

        if (lost)
        {
            // Fingers end as the platform took them; keys read as let go until focus returns.
            input.CancelTouches = !focusLost;
            if (!focusLost && PauseOnFocusLoss && inPlay)
            {
                Tapped(input, PauseKey());
            }
            focusLost = true;
            DrainPressed(null);
            return;
        }
        focusLost = false;

        int height = this.device.ScreenHeight;
        var mouse = this.device.MousePosition;
        bool leftHeld = this.device.IsMouseButtonDown(MouseButton.Left);
        // A click down and up again since the last frame: it reads as held for this one frame.
        bool leftClicked = !leftHeld && this.device.MouseButtonPressed(MouseButton.Left);
        bool rightClicked = !rightHeld && this.device.MouseButtonPressed(MouseButton.Right);
        leftHeldBeforeCapture &= leftHeld;
        if (this.captured)
        {
            if (leftHeld && !leftHeldBeforeCapture)
                input.KeysHeld.Add(MouseLeft);
            else if (leftClicked)
                Tapped(input, MouseLeft);
            if (rightHeld)
                input.KeysHeld.Add(MouseRight);
            else if (rightClicked)
                Tapped(input, MouseRight);
        }
        else if (leftHeld || leftClicked)
        {
            // A quick click goes down where the press was, which the window may not have heard yet.
            var at = leftClicked ? this.device.PressPosition : mouse;
            input.Pointers[LeftFinger] = ToHostScreen(new Vector2(at.X, height - at.Y));
        }

        input.MouseDelta = hostDelta;
        input.MouseLook = this.captured;
        foreach (var (key, name) in Keys)
            if (this.device.IsKeyDown(key))
                input.KeysHeld.Add(name);
        DrainPressed(input);
        PollGamepad(input, inPlay);
    }

    /// <summary>The key that pauses, as the player has bound it (Escape until the bindings are set).</summary>
    private string PauseKey()
    {
        if (State is { } s && s.Bindings.TryGet(ControlBindings.Pause.Id, out var keys))
            foreach (var k in keys)
                if (!KeyNames.IsPadButton(k))
                    return k;
        return KeyNames.Escape;
    }

    /// <summary>Down and up since the last frame: held for this one frame, so a recording keeps it too.</summary>
    private static void Tapped(RawInput input, string name)
    {
        input.KeysPressed.Add(name);
        input.KeysHeld.Add(name);
    }

    /// <summary>Keys pressed since the last frame, from the window's queue: a tap let go before this frame is held for this one.</summary>
    private void DrainPressed(RawInput? input)
    {
        for (int guard = 0; guard < 64; guard++)
        {
            var key = this.device.NextKeyPressed();
            if (key == KeyboardKey.Null)
                return;
            if (input is null)
                continue;
            this.pressedKeys.Add(key);
            if (this.names.TryGetValue(key, out var name))
            {
                input.KeysPressed.Add(name);
                input.KeysHeld.Add(name);
            }
        }
    }

    /// <summary>The key went down since the last frame, even if it was let go again (the window's own keys: F11, F12).</summary>
    public bool WasPressed(KeyboardKey key) => this.pressedKeys.Contains(key);

    /// <summary>Held now, or tapped since the last frame (a modifier of a quick chord).</summary>
    public bool IsDownOrTapped(KeyboardKey key) => this.pressedKeys.Contains(key) || this.device.IsKeyDown(key);

    /// <summary>
    /// The first gamepad, where one is connected: its sticks as they are (y up), its buttons by
    /// their own names, which the player's bindings give to actions in play. On a screen the
    /// buttons also stand for the keys that work screens (the d-pad for the arrows, A for Space,
    /// B and Start for Escape), so a pad works every menu the keys do.
    /// </summary>
    private void PollGamepad(RawInput input, bool inPlay)
    {
        if (!this.device.IsGamepadAvailable)
            return;
        input.GamepadLeftStick = Stick(this.device.GamepadAxis(GamepadAxis.LeftX), this.device.GamepadAxis(GamepadAxis.LeftY));
        input.GamepadRightStick = Stick(this.device.GamepadAxis(GamepadAxis.RightX), this.device.GamepadAxis(GamepadAxis.RightY));
        foreach (var (button, name, screenKey) in PadButtons)
        {
            if (!this.device.IsGamepadButtonDown(button))
                continue;
            input.KeysHeld.Add(name);
            if (!inPlay && screenKey is not null)
                input.KeysHeld.Add(screenKey);
        }
    }

    /// <summary>A small dead zone, so a stick at rest does not creep; raylib's y points down.</summary>
    public static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, -y);
        float length = v.Length();
        const float DeadZone = 0.15f;
        if (length < DeadZone)
            return Vector2.Zero;
        float scaled = Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return v / length * scaled;
    }

    private static readonly (GamepadButton Button, string Name, string? ScreenKey)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, KeyNames.PadA, KeyNames.Space),
        (GamepadButton.RightFaceRight, KeyNames.PadB, KeyNames.Escape),
        (GamepadButton.RightFaceLeft, KeyNames.PadX, null),
        (GamepadButton.RightFaceUp, KeyNames.PadY, null),
        (GamepadButton.MiddleRight, KeyNames.PadStart, KeyNames.Escape),
        (GamepadButton.MiddleLeft, KeyNames.PadBack, null),
        (GamepadButton.LeftFaceUp, KeyNames.PadUp, KeyNames.Up),
        (GamepadButton.LeftFaceDown, KeyNames.PadDown, KeyNames.Down),
        (GamepadButton.LeftFaceLeft, KeyNames.PadLeft, KeyNames.Left),
        (GamepadButton.LeftFaceRight, KeyNames.PadRight, KeyNames.Right),
        (GamepadButton.LeftTrigger1, KeyNames.PadLB, null),
        (GamepadButton.RightTrigger1, KeyNames.PadRB, null),
        (GamepadButton.LeftTrigger2, KeyNames.PadLT, null),
        (GamepadButton.RightTrigger2, KeyNames.PadRT, null),
        (GamepadButton.LeftThumb, KeyNames.PadL3, null),
        (GamepadButton.RightThumb, KeyNames.PadR3, null),
    ];

    private static (KeyboardKey, string)[] BuildKeys()
    {
        var keys = new List<(KeyboardKey, string)>();
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++)
            keys.Add((k, ((char)('A' + (k - KeyboardKey.A))).ToString()));
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++)
            keys.Add((k, ((char)('0' + (k - KeyboardKey.Zero))).ToString()));
        // The number pad types the same digits (the safe's keypad).
        for (var k = KeyboardKey.Kp0; k <= KeyboardKey.Kp9; k++)
            keys.Add((k, ((char)('0' + (k - KeyboardKey.Kp0))).ToString()));
        for (var k = KeyboardKey.F1; k <= KeyboardKey.F12; k++)
            keys.Add((k, "F" + (1 + (k - KeyboardKey.F1))));
        keys.Add((KeyboardKey.Escape, KeyNames.Escape));
        keys.Add((KeyboardKey.Space, KeyNames.Space));
        keys.Add((KeyboardKey.Enter, KeyNames.Enter));
        keys.Add((KeyboardKey.KpEnter, KeyNames.Enter));
        keys.Add((KeyboardKey.Left, KeyNames.Left));
        keys.Add((KeyboardKey.Right, KeyNames.Right));
        keys.Add((KeyboardKey.Up, KeyNames.Up));
        keys.Add((KeyboardKey.Down, KeyNames.Down));
        keys.Add((KeyboardKey.LeftShift, KeyNames.LeftShift));
        keys.Add((KeyboardKey.RightShift, KeyNames.RightShift));
        keys.Add((KeyboardKey.LeftAlt, KeyNames.LeftAlt));
        keys.Add((KeyboardKey.RightAlt, KeyNames.RightAlt));
        keys.Add((KeyboardKey.LeftControl, KeyNames.LeftControl));
        keys.Add((KeyboardKey.RightControl, KeyNames.RightControl));
        keys.Add((KeyboardKey.Tab, KeyNames.Tab));
        keys.Add((KeyboardKey.Backspace, KeyNames.Backspace));
        keys.Add((KeyboardKey.Delete, KeyNames.Delete));
        // Keys a player may bind an action to; the names are the host's.
        keys.Add((KeyboardKey.Insert, "Insert"));
        keys.Add((KeyboardKey.Home, "Home"));
        keys.Add((KeyboardKey.End, "End"));
        keys.Add((KeyboardKey.PageUp, "PageUp"));
        keys.Add((KeyboardKey.PageDown, "PageDown"));
        keys.Add((KeyboardKey.CapsLock, "CapsLock"));
        keys.Add((KeyboardKey.Comma, "Comma"));
        keys.Add((KeyboardKey.Period, "Period"));
        keys.Add((KeyboardKey.Slash, "Slash"));
        keys.Add((KeyboardKey.Semicolon, "Semicolon"));
        keys.Add((KeyboardKey.Apostrophe, "Apostrophe"));
        keys.Add((KeyboardKey.LeftBracket, "LeftBracket"));
        keys.Add((KeyboardKey.RightBracket, "RightBracket"));
        keys.Add((KeyboardKey.Backslash, "Backslash"));
        keys.Add((KeyboardKey.Minus, "Minus"));
        keys.Add((KeyboardKey.Equal, "Equal"));
        keys.Add((KeyboardKey.Grave, "Grave"));
        return [.. keys];
    }
}
