using System.Numerics;
using HouseEscape.Host;
using Raylib_cs;

namespace HouseEscape.Input;

/// <summary>
/// Feeds the host the touch screen the game was made for, from a mouse and a keyboard: the left
/// button is a finger; holding the right button is a finger too, with the cursor hidden and
/// held in place while the finger follows the mouse's motion; keys are reported by their names.
/// Positions go to the host with the origin at the bottom left.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    public const int LeftFinger = 0;
    public const int RightFinger = 1;

    private static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeys();

    private bool rightHeld;
    private Vector2 rightPosition;
    private bool ignoreDelta;

    /// <summary>Maps a window position to the host's screen, when the host's screen is not the window (replays).</summary>
    public Func<Vector2, Vector2> ToHostScreen { get; set; } = static p => p;

    public void Poll(RawInput input)
    {
        int height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        var hostDelta = new Vector2(delta.X, -delta.Y);
        if (ignoreDelta)
        {
            // The frame after the cursor is hidden or shown reports a jump, not a motion.
            hostDelta = Vector2.Zero;
            ignoreDelta = false;
        }

        if (Raylib.IsMouseButtonDown(MouseButton.Left))
            input.Pointers[LeftFinger] = ToHostScreen(new Vector2(mouse.X, height - mouse.Y));

        bool right = Raylib.IsMouseButtonDown(MouseButton.Right);
        if (right && !rightHeld)
        {
            rightPosition = ToHostScreen(new Vector2(mouse.X, height - mouse.Y));
            Raylib.DisableCursor();
            ignoreDelta = true;
            hostDelta = Vector2.Zero;
        }
        else if (!right && rightHeld)
        {
            Raylib.EnableCursor();
            ignoreDelta = true;
        }
        else if (right)
        {
            rightPosition += hostDelta;
        }
        rightHeld = right;
        if (right)
            input.Pointers[RightFinger] = rightPosition;

        input.MouseDelta = hostDelta;
        foreach (var (key, name) in Keys)
            if (Raylib.IsKeyDown(key))
                input.KeysHeld.Add(name);
        PollGamepad(input);
    }

    /// <summary>
    /// The first gamepad, where one is connected: its sticks as they are (y up), its buttons as
    /// the keys they stand for, so whatever the keys do, the pad does.
    /// </summary>
    private static void PollGamepad(RawInput input)
    {
        const int Pad = 0;
        if (!Raylib.IsGamepadAvailable(Pad))
            return;
        input.GamepadLeftStick = Stick(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        input.GamepadRightStick = Stick(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
        foreach (var (button, name) in PadButtons)
            if (Raylib.IsGamepadButtonDown(Pad, button))
                input.KeysHeld.Add(name);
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

    private static readonly (GamepadButton Button, string Key)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, KeyNames.Space),
        (GamepadButton.RightFaceLeft, "F"),
        (GamepadButton.RightFaceUp, "G"),
        (GamepadButton.RightFaceRight, KeyNames.Escape),
        (GamepadButton.MiddleRight, KeyNames.Escape),
        (GamepadButton.LeftFaceUp, KeyNames.Up),
        (GamepadButton.LeftFaceDown, KeyNames.Down),
        (GamepadButton.LeftFaceLeft, KeyNames.Left),
        (GamepadButton.LeftFaceRight, KeyNames.Right),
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
        keys.Add((KeyboardKey.Left, KeyNames.Left));
        keys.Add((KeyboardKey.Right, KeyNames.Right));
        keys.Add((KeyboardKey.Up, KeyNames.Up));
        keys.Add((KeyboardKey.Down, KeyNames.Down));
        keys.Add((KeyboardKey.LeftShift, KeyNames.LeftShift));
        keys.Add((KeyboardKey.Tab, KeyNames.Tab));
        keys.Add((KeyboardKey.Backspace, KeyNames.Backspace));
        keys.Add((KeyboardKey.Delete, KeyNames.Delete));
        return [.. keys];
    }
}
