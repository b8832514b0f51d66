using System.Numerics;

namespace HouseEscape.Host;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen: id, position and movement since the last frame in pixels (origin bottom left, y up).</summary>
public readonly record struct TouchPoint(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>What the program or a test feeds the host each frame.</summary>
public interface IInputSource
{
    /// <summary>Fills the raw state of this frame.</summary>
    void Poll(RawInput input);
}

/// <summary>The raw input of one frame: pointers down with positions, keys held.</summary>
public sealed class RawInput
{
    /// <summary>Pointers currently pressed, by a stable source id (mouse button, virtual finger), with positions in pixels (origin bottom left).</summary>
    public readonly Dictionary<int, Vector2> Pointers = new();

    /// <summary>Names of the keys held this frame.</summary>
    public readonly HashSet<string> KeysHeld = new(StringComparer.Ordinal);

    public Vector2 MouseDelta;
    public Vector3 GyroRotationRate;
}
