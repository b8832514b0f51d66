using System.Numerics;
using HouseEscape.Host.Input;

namespace HouseEscape.Host;

/// <summary>
/// Touches, keys, axes and the gyroscope as the game reads them this frame. With a
/// <see cref="Source"/>, the host refreshes it at the start of every frame; without one, tests
/// set it by hand and it stays as set.
/// </summary>
public class InputState
{
    /// <summary>Pointer source ids from here up belong to virtual fingers (keyboard sticks).</summary>
    public const int VirtualSourceBase = 1 << 20;

    /// <summary>Pointer movement in pixels is scaled by this to give "Mouse X" and "Mouse Y".</summary>
    public const float MouseAxisScale = 0.1f;

    private readonly List<TouchPoint> touches = new();
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly HashSet<string> pressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> released = new(StringComparer.Ordinal);
    private readonly HashSet<string> consumed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> rawAxes = new(StringComparer.Ordinal);
    private readonly RawInput raw = new();
    private readonly TouchTracker tracker = new();
    private readonly Dictionary<int, Vector2> virtualPointers = new();
    private readonly Dictionary<int, SceneObject> virtualTargets = new();
    private AxisSmoother horizontal, vertical;
    private int nextVirtualSource = VirtualSourceBase;
    private bool tracking;

    /// <summary>Where real input comes from: the window, or a scripted run. Null: state is set by hand.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Current touches, in the order their fingers went down.</summary>
    public IReadOnlyList<TouchPoint> Touches => touches;
    public int touchCount => touches.Count;
    public TouchPoint GetTouch(int index) => touches[index];

    public bool GetKey(string key) => held.Contains(key);
    public bool GetKeyDown(string key) => pressed.Contains(key);
    public bool GetKeyUp(string key) => released.Contains(key);

    /// <summary>
    /// True for the first asker only, in the frame the key went down: one key press drives one
    /// shortcut, even when the screen it opens has a shortcut on the same key.
    /// </summary>
    public bool ConsumeKeyDown(string key) => pressed.Contains(key) && consumed.Add(key);

    /// <summary>The smoothed reading of a named axis ("Horizontal", "Vertical", "Mouse X", "Mouse Y").</summary>
    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>The unsmoothed reading of a named axis.</summary>
    public float GetAxisRaw(string name) => rawAxes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Rotation rate of the gyroscope in radians per second (zero where there is none).</summary>
    public Vector3 GyroRotationRate { get; protected set; }

    /// <summary>A gamepad's left and right sticks this frame, each axis -1 to 1; zero without one.</summary>
    public Vector2 GamepadLeftStick { get; private set; }
    public Vector2 GamepadRightStick { get; private set; }

    /// <summary>The gamepad was used since the keyboard or mouse last was: hints then name its buttons.</summary>
    public bool GamepadLastUsed { get; private set; }

    /// <summary>Components switch the gyroscope on; until then it reads zero.</summary>
    public bool GyroEnabled { get; set; }

    /// <summary>The pointer cursor is hidden and held at the window's centre; the window honours it.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>The mouse's motion this frame in pixels (y up), whether or not a button is held.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>This frame's mouse motion is a look (captured cursor or look button), not a pointer's.</summary>
    public bool MouseLook { get; private set; }

    /// <summary>
    /// Set during a frame by whatever can take a mouse look now (the player in play). The source
    /// reads it at the start of the next frame through <see cref="LookWantedLastFrame"/>.
    /// </summary>
    public bool LookWanted { get; set; }

    /// <summary>Set during a frame by a shown screen that needs the pointer (menus, pause, a keypad).</summary>
    public bool CursorWanted { get; set; }

    public bool LookWantedLastFrame { get; private set; }
    public bool CursorWantedLastFrame { get; private set; }

    /// <summary>
    /// The action panel that the player aims at, when several are shown at once: keys shared by
    /// action panels go to this one alone. Null: no choice to make.
    /// </summary>
    public SceneObject? AimedPanel { get; set; }

    /// <summary>The player's keys for each named action; empty until the game fills it.</summary>
    public KeyBindings Bindings { get; } = new();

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
        raw.KeysHeld.Clear();
        raw.KeysHeld.UnionWith(keysHeld);
        UpdateKeys(raw.KeysHeld, null);
    }

    public void SetAxis(string name, float smoothed, float raw)
    {
        axes[name] = smoothed;
        rawAxes[name] = raw;
    }

    public void SetGyro(Vector3 rate) => GyroRotationRate = rate;

    // ---- virtual fingers ----------------------------------------------------------------

    /// <summary>A new pointer source id for a virtual finger.</summary>
    public int NewVirtualSource() => nextVirtualSource++;

    /// <summary>
    /// Holds a virtual finger down at a screen point from the next frame on, as if a finger
    /// touched there. With a target, its press goes to that UI element whatever lies on top.
    /// </summary>
    public void HoldVirtualPointer(int source, Vector2 position, SceneObject? target = null)
    {
        virtualPointers[source] = position;
        if (target is not null) virtualTargets[source] = target;
        tracking = true;
    }

    public void ReleaseVirtualPointer(int source)
    {
        virtualPointers.Remove(source);
        virtualTargets.Remove(source);
    }

    /// <summary>The UI element a virtual finger is aimed at, if it has one.</summary>
    public SceneObject? TargetOf(int fingerId)
    {
        int source = tracker.SourceOf(fingerId);
        return source >= 0 && virtualTargets.TryGetValue(source, out var t) ? t : null;
    }

    // ---- the frame ------------------------------------------------------------------------

    /// <summary>Reads this frame's input from the source; the host calls it first thing every frame.</summary>
    public void BeginFrame(float unscaledDelta)
    {
        LookWantedLastFrame = LookWanted;
        CursorWantedLastFrame = CursorWanted;
        LookWanted = false;
        CursorWanted = false;
        raw.Clear();
        if (Source is null && !tracking) return;
        Source?.Poll(raw);
        if (Source is not null) tracking = true;

        foreach (var (source, position) in virtualPointers) raw.Pointers[source] = position;
        tracker.Update(raw.Pointers, raw.CancelTouches, touches);
        if (Source is null) return;

        // A tap that began and ended between two frames reads as held for this one frame.
        foreach (var k in raw.KeysPressed) raw.KeysHeld.Add(k);
        UpdateKeys(raw.KeysHeld, raw.KeysPressed);
        float h = KeyAxis("D", KeyNames.Right, "A", KeyNames.Left);
        float v = KeyAxis("W", KeyNames.Up, "S", KeyNames.Down);
        SetAxis("Horizontal", horizontal.Step(h, unscaledDelta), h);
        SetAxis("Vertical", vertical.Step(v, unscaledDelta), v);
        // Pointer movement is already a per-frame amount; smoothing it would only add lag.
        MouseDelta = raw.MouseDelta;
        MouseLook = raw.MouseLook;
        var mouse = raw.MouseDelta * MouseAxisScale;
        SetAxis("Mouse X", mouse.X, mouse.X);
        SetAxis("Mouse Y", mouse.Y, mouse.Y);
        GyroRotationRate = GyroEnabled ? raw.GyroRotationRate : Vector3.Zero;
        GamepadLeftStick = raw.GamepadLeftStick;
        GamepadRightStick = raw.GamepadRightStick;
        NoteDevice();
    }

    private void NoteDevice()
    {
        // Sticks at rest read zero (the source's dead zone); a key or the mouse takes the hints back.
        if (raw.MouseDelta != Vector2.Zero || raw.Pointers.Count > virtualPointers.Count)
        {
            GamepadLastUsed = false;
            return;
        }
        // On a screen the pad's buttons also press the keys they stand for: a pad button wins.
        bool padPressed = false, keyPressed = false;
        foreach (var k in pressed)
        {
            if (KeyNames.IsPadButton(k)) padPressed = true;
            else keyPressed = true;
        }
        if (padPressed || GamepadLeftStick != Vector2.Zero || GamepadRightStick != Vector2.Zero) GamepadLastUsed = true;
        else if (keyPressed) GamepadLastUsed = false;
    }

    private float KeyAxis(string positive, string positive2, string negative, string negative2)
    {
        float v = 0;
        if (held.Contains(positive) || held.Contains(positive2)) v += 1;
        if (held.Contains(negative) || held.Contains(negative2)) v -= 1;
        return v;
    }

    private void UpdateKeys(HashSet<string> now, HashSet<string>? tapped)
    {
        consumed.Clear();
        pressed.Clear();
        released.Clear();
        foreach (var k in now) if (!held.Contains(k)) pressed.Add(k);
        // Let go and pressed again within one frame: still a new press.
        if (tapped is not null) foreach (var k in tapped) pressed.Add(k);
        foreach (var k in held) if (!now.Contains(k)) released.Add(k);
        held.Clear();
        // A plain loop: UnionWith goes through IEnumerable and would allocate every frame.
        foreach (var k in now) held.Add(k);
    }
}
