using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Audio;

namespace HouseEscape.Game;

/// <summary>
/// The options screen's list (from the main menu and from pause): one row per stored option and a
/// last row that puts them all back to their defaults. Worked by mouse (a click on a row steps it
/// on, the arrows at its ends step either way), by keyboard (Up, Down and Tab move the highlight,
/// Left and Right change, Enter or Space steps on) and by gamepad (the d-pad and A, which stand
/// for those keys). Every change is stored at once and applied to what the game owns: the look,
/// the field of view, the volumes, the interface size; the program applies the window's from the same store.
/// </summary>
public class OptionsMenu : Component
{
    public MenuManager? menuManager;
    public Character_movement? player;
    public ViewCamera? playerCamera;
    /// <summary>The sensitivity slider above the list, kept in step with its row.</summary>
    public UiSlider? slider;
    /// <summary>Where the rows go; the first row's top edge lies this far below its top.</summary>
    public UiRect? panel;
    public float firstRowTop = 300f;
    public float rowHeight = 50f;
    public float rowWidth = 900f;
    /// <summary>Rows in a column before the next column starts beside it; 0 keeps one column. The highlight runs down one column and on into the next.</summary>
    public int rowsPerColumn;
    public float columnGap = 40f;
    /// <summary>The options listed, by their stored keys and in this order; empty lists them all.</summary>
    public string[] options = Array.Empty<string>();
    /// <summary>Rows after the options: the brightness calibration and the controls (when given), and the reset to defaults.</summary>
    public SceneObject? calibration;
    /// <summary>The controls screen, opened from a row of its own (when given).</summary>
    public SceneObject? controls;
    public bool resetRow = true;
    /// <summary>Enter steps the highlighted row; off where Enter belongs to a Done button.</summary>
    public bool enterActivates = true;

    public static readonly Color Focused = new(0.16f, 0.23f, 0.27f, 0.95f);
    public static readonly Color Plain = new(0, 0, 0, 0);

    private readonly List<Row> rows = new();
    private int focus;

    private enum RowKind { Option, Controls, Calibrate, Reset }

    private sealed class Row
    {
        public RowKind Kind;
        public OptionSpec? Option;
        public UiImage Background = null!;
        public UiText Value = null!;
        public float Shown = float.NaN;
    }

    /// <summary>The highlighted row (0 is the first option; the last is the reset).</summary>
    public int Focus => focus;
    public int RowCount => rows.Count;

    /// <summary>On an object that is always there, so the stored options reach the game at scene start, not when the screen first opens.</summary>
    public override void begin()
    {
        Build();
        Apply();
        Refresh();
        if (calibration is not null && FirstStart.IsFirstStart(Host)) Scenery.Show(calibration);
    }

    /// <summary>Stored options into the game's components: at scene start and after every change.</summary>
    public void Apply()
    {
        var prefs = Host.Prefs;
        if (player is not null)
        {
            player.speed = GameOptions.Sensitivity.Read(prefs);
            player.invertY = GameOptions.InvertY.On(prefs);
        }
        slider?.SetValueWithoutNotify(GameOptions.Sensitivity.Read(prefs));
        var camera = playerCamera ?? player?.GetComponentInChildren<ViewCamera>(includeInactive: true);
        if (camera is not null) camera.fieldOfView = GameOptions.FieldOfView.Read(prefs);
        if (Host.GetService<AudioService>() is { } audio)
        {
            audio.MasterVolume = GameOptions.Volume.Read(prefs) / 100f;
            audio.MusicVolume = GameOptions.MusicVolume.Read(prefs) / 100f;
            audio.EffectsVolume = GameOptions.EffectsVolume.Read(prefs) / 100f;
        }
        Host.UiScale = GameOptions.UiScale.Read(prefs) / 100f;
    }

    public override void tick()
    {
        if (rows.Count == 0 || panel is null || !panel.Object.ActiveInHierarchy) return;
        // The calibration screen over this one takes the keys.
        if (calibration is not null && calibration.ActiveInHierarchy) return;
        if (controls is not null && controls.ActiveInHierarchy) return;
        var input = Host.Input;
        if (Pressed(input, KeyNames.Down) || (Pressed(input, KeyNames.Tab) && !input.GetKey(KeyNames.LeftShift))) MoveFocus(1);
        else if (Pressed(input, KeyNames.Up) || (Pressed(input, KeyNames.Tab) && input.GetKey(KeyNames.LeftShift))) MoveFocus(-1);
        else if (Pressed(input, KeyNames.Right)) Step(focus, 1);
        else if (Pressed(input, KeyNames.Left)) Step(focus, -1);
        else if ((enterActivates && Pressed(input, KeyNames.Enter)) || Pressed(input, KeyNames.Space)) Activate(focus);
        Refresh();
    }

    /// <summary>Bound to a click on a row: it takes the highlight and steps on (or resets, on the last row).</summary>
    public void ClickRow(int index)
    {
        SetFocus(index);
        Activate(index);
    }

    /// <summary>Bound to the arrows at a row's ends.</summary>
    public void Less(int index)
    {
        SetFocus(index);
        Step(index, -1);
    }

    public void More(int index)
    {
        SetFocus(index);
        Step(index, 1);
    }

    /// <summary>Every option back to its default, stored and applied.</summary>
    public void ResetToDefaults()
    {
        GameOptions.Reset(Host.Prefs);
        Apply();
        Refresh();
    }

    private static bool Pressed(InputState input, string key) => input.ConsumeKeyDown(key);

    private void Activate(int index)
    {
        if (index < 0 || index >= rows.Count) return;
        switch (rows[index].Kind)
        {
            case RowKind.Reset: ResetToDefaults(); break;
            case RowKind.Calibrate: Scenery.Show(calibration); break;
            case RowKind.Controls: Scenery.Show(controls); break;
            default: Step(index, 1); break;
        }
    }

    private void Step(int index, int direction)
    {
        if (index < 0 || index >= rows.Count || rows[index].Option is not { } o) return;
        var prefs = Host.Prefs;
        // The slider may have moved the sensitivity since it was last stored.
        float current = o == GameOptions.Sensitivity && player is not null ? Math.Clamp(player.speed, o.Min, o.Max) : o.Read(prefs);
        // Only the window sizes the monitor holds are offered.
        float? top = o == GameOptions.WindowSize ? GameOptions.LargestWindowSize(Host.MonitorWidth, Host.MonitorHeight) : null;
        o.Write(prefs, o.Next(current, direction, top));
        Apply();
        Refresh();
    }

    private void MoveFocus(int by) => SetFocus(((focus + by) % rows.Count + rows.Count) % rows.Count);

    private void SetFocus(int index)
    {
        if (index < 0 || index >= rows.Count) return;
        rows[focus].Background.color = Plain;
        focus = index;
        rows[focus].Background.color = Focused;
    }

    /// <summary>Rewrites a row's value only when it changed, so an open screen makes no new text each frame.</summary>
    private void Refresh()
    {
        var prefs = Host.Prefs;
        foreach (var r in rows)
        {
            if (r.Option is not { } o) continue;
            float v = o == GameOptions.Sensitivity && player is not null ? player.speed : o.Read(prefs);
            if (v == r.Shown) continue;
            r.Shown = v;
            r.Value.text = o.Show(v);
        }
    }

    private void Build()
    {
        if (panel is null) return;
        var parent = panel.Object;
        var ops = Host.Operations;
        var click = ops.Get(typeof(OptionsMenu), nameof(ClickRow));
        var less = ops.Get(typeof(OptionsMenu), nameof(Less));
        var more = ops.Get(typeof(OptionsMenu), nameof(More));
        var listed = new List<(RowKind, OptionSpec?, string)>();
        // A screen that names its options lists them in its own order.
        if (options.Length == 0)
            foreach (var o in GameOptions.All) listed.Add((RowKind.Option, o, o.Label));
        else
            foreach (var key in options)
            {
                if (Array.Find(GameOptions.All, o => o.Key == key) is { } o) listed.Add((RowKind.Option, o, o.Label));
                else Host.Log.Error($"{this}: no option is stored as '{key}'; its row is left out.");
            }
        if (calibration is not null) listed.Add((RowKind.Calibrate, null, "Calibrate brightness"));
        if (controls is not null) listed.Add((RowKind.Controls, null, "Controls"));
        if (resetRow) listed.Add((RowKind.Reset, null, "Reset to defaults"));
        for (int i = 0; i < listed.Count; i++)
        {
            var (kind, option, text) = listed[i];
            var row = Element(parent, $"Row{i}", new Vector2(0.5f, 1), RowPosition(i, listed.Count), new Vector2(rowWidth, rowHeight - 4), new Vector2(0.5f, 1));
            var background = row.AddComponent<UiImage>();
            background.color = Plain;
            background.raycastTarget = false;
            // The row's name takes the click; the arrows at its end are buttons of their own beside it.
            // From the right: the ">" arrow, the value, the "<" arrow; the name takes the rest.
            float valueWidth = MathF.Min(240f, rowWidth * 0.3f);
            float named = option is null ? rowWidth : rowWidth - (ArrowWidth * 2 + valueWidth + 20);
            var pick = Element(row, "Pick", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(named, rowHeight - 4), new Vector2(0, 0.5f));
            pick.AddComponent<UiImage>().color = Plain;
            pick.AddComponent<UiButton>().onClick = [new OperationBinding(this, click, i)];
            Label(row, "Label", text, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(named - 34, rowHeight - 4), TextAlignment.MiddleLeft, new Vector2(0, 0.5f));
            var r = new Row { Kind = kind, Option = option, Background = background };
            if (option is not null)
            {
                r.Value = Label(row, "Value", "", new Vector2(1, 0.5f), new Vector2(-(10 + ArrowWidth), 0), new Vector2(valueWidth, rowHeight - 4), TextAlignment.MiddleCenter, new Vector2(1, 0.5f));
                Arrow(row, "Less", "<", new Vector2(-(10 + ArrowWidth + valueWidth), 0), new OperationBinding(this, less, i));
                Arrow(row, "More", ">", new Vector2(-10, 0), new OperationBinding(this, more, i));
            }
            rows.Add(r);
        }
        if (rows.Count == 0) return;
        SetFocus(0);
    }

    private const float ArrowWidth = 50f;

    /// <summary>Where row <paramref name="index"/> of <paramref name="count"/> sits: down its column, the columns side by side about the middle.</summary>
    private Vector2 RowPosition(int index, int count)
    {
        if (rowsPerColumn <= 0) return new Vector2(0, -(firstRowTop + index * rowHeight));
        int columns = (count + rowsPerColumn - 1) / rowsPerColumn;
        int column = index / rowsPerColumn;
        float span = columns * rowWidth + (columns - 1) * columnGap;
        return new Vector2(-span / 2 + rowWidth / 2 + column * (rowWidth + columnGap), -(firstRowTop + index % rowsPerColumn * rowHeight));
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var o = parent.Scene.CreateObject(name, parent.Transform);
        o.Layer = parent.Layer;
        var rect = o.AddComponent<UiRect>();
        rect.anchorMin = rect.anchorMax = anchor;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return o;
    }

    private static UiText Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, TextAlignment alignment, Vector2 pivot)
    {
        var t = Element(parent, name, anchor, position, size, pivot).AddComponent<UiText>();
        t.text = text;
        t.fontSize = 30;
        t.color = new Color(0.79f, 0.80f, 0.82f);
        t.alignment = alignment;
        return t;
    }

    private static void Arrow(SceneObject row, string name, string text, Vector2 position, OperationBinding action)
    {
        var o = Element(row, name, new Vector2(1, 0.5f), position, new Vector2(ArrowWidth, 42), new Vector2(1, 0.5f));
        o.AddComponent<UiImage>().color = new Color(0.10f, 0.11f, 0.13f, 1f);
        o.AddComponent<UiButton>().onClick = [action];
        var label = Label(o, "Label", text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ArrowWidth, 42), TextAlignment.MiddleCenter, new Vector2(0.5f, 0.5f));
        label.color = new Color(0.50f, 0.70f, 0.78f);
    }
}
