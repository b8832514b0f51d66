using System.Numerics;

namespace HouseEscape.Host;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen: id, position and movement since the last frame in pixels (origin bottom left, y up).</summary>
public readonly record struct TouchPoint(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>What the program or a test feeds the host each frame.</summary>
public interface IInputSource
{
    /// <summary>Fills the raw state of this frame; the host clears <paramref name="input"/> before each call.</summary>
    void Poll(RawInput input);
}

/// <summary>The raw input of one frame: pointers down with positions, keys held.</summary>
public sealed class RawInput
{
    /// <summary>Pointers currently pressed, by a stable source id (mouse button, virtual finger), with positions in pixels (origin bottom left).</summary>
    public readonly Dictionary<int, Vector2> Pointers = new();

    /// <summary>Names of the keys held this frame ("W", "Escape", "Space", "Left"; see <see cref="KeyNames"/>).</summary>
    public readonly HashSet<string> KeysHeld = new(StringComparer.Ordinal);

    /// <summary>
    /// Keys that went down since the last frame, even if already let go again: a tap shorter than
    /// a frame still counts as one press (the key then reads as held for this one frame).
    /// </summary>
    public readonly HashSet<string> KeysPressed = new(StringComparer.Ordinal);

    /// <summary>Pointer movement in this frame, in pixels (y up), whether or not a button is held.</summary>
    public Vector2 MouseDelta;

    /// <summary>
    /// The mouse's motion this frame turns the view (a captured cursor, or the look button held)
    /// rather than moving a pointer; no finger stands for it.
    /// </summary>
    public bool MouseLook;

    /// <summary>Unbiased rotation rate in radians per second; zero without a gyroscope.</summary>
    public Vector3 GyroRotationRate;

    /// <summary>A gamepad's sticks, each axis -1 to 1 (y up); zero without a gamepad.</summary>
    public Vector2 GamepadLeftStick;
    public Vector2 GamepadRightStick;

    /// <summary>Set when the platform took the touches away (focus lost): every finger ends as Canceled.</summary>
    public bool CancelTouches;

    public void Clear()
    {
        Pointers.Clear();
        KeysHeld.Clear();
        KeysPressed.Clear();
        MouseDelta = default;
        MouseLook = false;
        GyroRotationRate = default;
        GamepadLeftStick = default;
        GamepadRightStick = default;
        CancelTouches = false;
    }
}
