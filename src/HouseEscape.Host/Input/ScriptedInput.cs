using System.Numerics;

namespace HouseEscape.Host.Input;

/// <summary>
/// Synthetic input for tests and scripted runs: press, move and lift pointers and keys between
/// frames; each frame reports what is held at that moment.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<int, Vector2> pointers = new();
    private readonly HashSet<string> keys = new(StringComparer.Ordinal);
    private Vector2 mouseDelta;
    private bool cancel;

    public Vector3 Gyro { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    /// <summary>The mouse's motion turns the view, as with the desktop's captured cursor.</summary>
    public bool MouseLook { get; set; }

    public ScriptedInput Press(int source, float x, float y) { pointers[source] = new Vector2(x, y); return this; }
    public ScriptedInput Move(int source, float x, float y) { pointers[source] = new Vector2(x, y); return this; }
    public ScriptedInput Release(int source) { pointers.Remove(source); return this; }
    public ScriptedInput KeyDown(string key) { keys.Add(key); return this; }
    public ScriptedInput KeyUp(string key) { keys.Remove(key); return this; }

    /// <summary>Pointer movement reported in the next frame only.</summary>
    public ScriptedInput MoveMouse(float dx, float dy) { mouseDelta += new Vector2(dx, dy); return this; }

    /// <summary>The platform takes every touch away in the next frame.</summary>
    public ScriptedInput CancelAll() { cancel = true; pointers.Clear(); return this; }

    public void Poll(RawInput input)
    {
        foreach (var (k, v) in pointers) input.Pointers[k] = v;
        foreach (var k in keys) input.KeysHeld.Add(k);
        input.MouseDelta = mouseDelta;
        input.MouseLook = MouseLook;
        input.GyroRotationRate = Gyro;
        input.GamepadLeftStick = LeftStick;
        input.GamepadRightStick = RightStick;
        input.CancelTouches = cancel;
        mouseDelta = default;
        cancel = false;
    }
}
