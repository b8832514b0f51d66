using System.Numerics;

namespace HouseEscape.Host;

/// <summary>Touches, keys, axes and the gyroscope as the game reads them this frame.</summary>
public class InputState
{
    private readonly List<TouchPoint> touches = new();
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly HashSet<string> pressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> released = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> rawAxes = new(StringComparer.Ordinal);

    /// <summary>Current touches, in the order their fingers went down.</summary>
    public IReadOnlyList<TouchPoint> Touches => touches;
    public int touchCount => touches.Count;
    public TouchPoint GetTouch(int index) => touches[index];

    public bool GetKey(string key) => held.Contains(key);
    public bool GetKeyDown(string key) => pressed.Contains(key);
    public bool GetKeyUp(string key) => released.Contains(key);

    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;
    public float GetAxisRaw(string name) => rawAxes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Rotation rate of the gyroscope in radians per second (zero where there is none).</summary>
    public Vector3 GyroRotationRate { get; protected set; }

    public bool CursorLocked { get; set; }

    /// <summary>Answers "is this finger over a UI element"; the UI system installs the real test.</summary>
    public Func<int, bool> PointerOverUi { get; set; } = static _ => false;

    public bool IsPointerOverUi(int fingerId) => PointerOverUi(fingerId);

    // Writers for the input system and tests.
    protected List<TouchPoint> TouchList => touches;
    protected HashSet<string> Held => held;
    protected HashSet<string> Pressed => pressed;
    protected HashSet<string> Released => released;
    protected Dictionary<string, float> Axes => axes;
    protected Dictionary<string, float> RawAxes => rawAxes;

    /// <summary>Sets this frame's touches directly (tests and scripted runs).</summary>
    public void SetTouches(IEnumerable<TouchPoint> list)
    {
        touches.Clear();
        touches.AddRange(list);
    }

    /// <summary>Sets the keys held this frame; pressed and released follow from the last frame.</summary>
    public void SetKeys(IEnumerable<string> keysHeld)
    {
        pressed.Clear();
        released.Clear();
        var now = new HashSet<string>(keysHeld, StringComparer.Ordinal);
        foreach (var k in now) if (!held.Contains(k)) pressed.Add(k);
        foreach (var k in held) if (!now.Contains(k)) released.Add(k);
        held.Clear();
        held.UnionWith(now);
    }

    public void SetAxis(string name, float smoothed, float raw)
    {
        axes[name] = smoothed;
        rawAxes[name] = raw;
    }

    public void SetGyro(Vector3 rate) => GyroRotationRate = rate;
}
