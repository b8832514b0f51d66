using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The controls screen (from the options) and the player's key bindings behind it. One row per
/// action with two key slots, a gamepad slot and a reset; a last row puts every action back.
/// Worked by mouse (a click on a slot waits for its new key), by keyboard (arrows and Tab move the
/// highlight, Enter or Space waits for the new key, Delete frees a slot, Esc goes back) and by
/// gamepad (the d-pad and A, which stand for those keys on a screen). While it waits, the next key
/// pressed takes the slot and Esc cancels; a key another action holds asks whether to swap the
/// two. Every change is stored at once and handed to the input (<see cref="InputState.Bindings"/>).
/// On an object that is always there, so the stored keys hold from the first frame of play.
/// </summary>
public class ControlsMenu : Component
{
    /// <summary>The screen itself, hidden by Back.</summary>
    public SceneObject? screen;
    /// <summary>Where the rows go; the first row's top edge lies this far below its top.</summary>
    public UiRect? panel;
    public float firstRowTop = 190f;
    public float rowHeight = 50f;
    /// <summary>The line under the rows: what the keys do, what the screen waits for, a warning.</summary>
    public UiText? status;
    /// <summary>Swap and Cancel, shown while a key another action holds waits for an answer.</summary>
    public SceneObject? prompt;
    /// <summary>The Back button, held off while a key is awaited so its Esc only cancels, and hidden under the prompt.</summary>
    public UiButton? back;

    public const string BrowseText = "Enter: change   Delete: clear   Esc: back";

    public static readonly Color Focused = new(0.16f, 0.23f, 0.27f, 0.95f);
    public static readonly Color Plain = new(0, 0, 0, 0);
    private static readonly Color FocusedCell = new(0.24f, 0.36f, 0.42f, 1f);
    private static readonly Color CellColor = new(0.10f, 0.11f, 0.13f, 1f);
    private static readonly Color WaitingColor = new(0.42f, 0.12f, 0.12f, 1f);

    /// <summary>Columns of an action's row: the slots, then its reset.</summary>
    public const int ResetColumn = ControlBinding.Slots;
    private const int Columns = ControlBinding.Slots + 1;

    private enum Mode { Browse, Waiting, Asking }

    private sealed class Row
    {
        public UiImage Background = null!;
        public readonly UiImage[] Cells = new UiImage[Columns];
        public readonly UiText[] Values = new UiText[ControlBinding.Slots];
    }

    private readonly List<ControlBinding> bindings = new();
    private readonly List<Row> rows = new();
    private int focusRow, focusColumn;
    private Mode mode;
    /// <summary>The frame the wait began: the press that began it is not the new key.</summary>
    private long waitFrom = -1;
    private string offered = "";
    private int otherRow, otherSlot;

    /// <summary>Every action's binding as it stands, in the order of <see cref="ControlBindings.All"/>.</summary>
    public IReadOnlyList<ControlBinding> Bindings => bindings;

    public int FocusRow => focusRow;
    public int FocusColumn => focusColumn;
    /// <summary>The rows: one per action and the reset of them all.</summary>
    public int RowCount => ControlBindings.All.Length + 1;
    public bool Waiting => mode == Mode.Waiting;
    public bool Asking => mode == Mode.Asking;
    public string StatusText => status?.text ?? "";

    public override void begin()
    {
        Load();
        Build();
        SetStatus(BrowseText);
        if (prompt is not null) prompt.SetActive(false);
    }

    /// <summary>The stored bindings into the input; a key two actions claim stays with the first.</summary>
    private void Load()
    {
        bindings.Clear();
        var prefs = Host.Prefs;
        foreach (var a in ControlBindings.All)
        {
            var b = ControlBindings.Read(prefs, a, Host.Log);
            for (int s = 0; s < ControlBinding.Slots; s++)
            {
                string k = b.Slot[s];
                if (k.Length == 0) continue;
                int owner = bindings.FindIndex(o => o.Holds(k));
                if (owner < 0) continue;
                Host.Log.Warning($"The stored bindings give {KeyNames.Display(k)} to both {ControlBindings.All[owner].Label} and {a.Label}; it stays with {ControlBindings.All[owner].Label}.");
                b.Slot[s] = "";
            }
            bindings.Add(b);
        }
        for (int i = 0; i < bindings.Count; i++) Apply(i);
    }

    private void Apply(int index) => Host.Input.Bindings.Set(ControlBindings.All[index].Id, bindings[index].Keys());

    private void Store(int index)
    {
        ControlBindings.Write(Host.Prefs, ControlBindings.All[index], bindings[index]);
        Apply(index);
        ShowRow(index);
    }

    public override void tick()
    {
        if (rows.Count == 0 || screen is null || !screen.ActiveInHierarchy) return;
        var input = Host.Input;
        if (mode != Mode.Browse && Host.Time.FrameCount == waitFrom) return;
        switch (mode)
        {
            case Mode.Waiting: Await(input); break;
            case Mode.Asking: Answer(input); break;
            default: Browse(input); break;
        }
    }

    private void Browse(InputState input)
    {
        bool shift = input.GetKey(KeyNames.LeftShift) || input.GetKey(KeyNames.RightShift);
        if (input.ConsumeKeyDown(KeyNames.Down)) SetFocus(focusRow + 1, focusColumn);
        else if (input.ConsumeKeyDown(KeyNames.Up)) SetFocus(focusRow - 1, focusColumn);
        else if (input.ConsumeKeyDown(KeyNames.Right)) SetFocus(focusRow, focusColumn + 1);
        else if (input.ConsumeKeyDown(KeyNames.Left)) SetFocus(focusRow, focusColumn - 1);
        else if (input.ConsumeKeyDown(KeyNames.Tab)) Tab(shift ? -1 : 1);
        else if (input.ConsumeKeyDown(KeyNames.Enter) || input.ConsumeKeyDown(KeyNames.Space)) Activate(focusRow, focusColumn);
        else if (input.ConsumeKeyDown(KeyNames.Delete) || input.ConsumeKeyDown(KeyNames.Backspace)) Clear(focusRow, focusColumn);
    }

    /// <summary>Bound to a click on a cell (row × columns + column): it takes the highlight and acts.</summary>
    public void ClickCell(int index)
    {
        if (mode == Mode.Asking) return;
        if (mode == Mode.Waiting) Cancel();
        int row = index / Columns, column = index % Columns;
        SetFocus(row, column);
        Activate(focusRow, focusColumn);
    }

    /// <summary>Bound to Back: leaves for the options screen.</summary>
    public void Close()
    {
        if (mode != Mode.Browse) Cancel();
        if (screen is not null) screen.SetActive(false);
    }

    /// <summary>Bound to the prompt's Swap: the new key moves here, the old one goes to the other action.</summary>
    public void Swap()
    {
        if (mode != Mode.Asking) return;
        var mine = bindings[focusRow];
        var theirs = bindings[otherRow];
        string old = mine.Slot[focusColumn];
        var otherAction = ControlBindings.All[otherRow];
        theirs.Slot[otherSlot] = old;
        if (ControlBindings.NeedsAKey(otherAction) && !theirs.HasKeyboardKey)
        {
            theirs.Slot[otherSlot] = offered;
            EndAsking($"{otherAction.Label} needs a key; {KeyNames.Display(offered)} stays with it.");
            return;
        }
        mine.Slot[focusColumn] = offered;
        Store(focusRow);
        Store(otherRow);
        EndAsking(old.Length > 0
            ? $"{KeyNames.Display(offered)} is now {ControlBindings.All[focusRow].Label}; {KeyNames.Display(old)} is now {otherAction.Label}."
            : $"{KeyNames.Display(offered)} is now {ControlBindings.All[focusRow].Label}; {otherAction.Label} lost it.");
    }

    /// <summary>Bound to the prompt's Cancel: both actions keep their keys.</summary>
    public void Cancel()
    {
        EndAsking(BrowseText);
    }

    /// <summary>Every action back to its default keys, stored and applied.</summary>
    public void ResetAll()
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            bindings[i] = new ControlBinding(ControlBindings.All[i]);
            Store(i);
        }
        SetStatus("Every action has its default keys again.");
    }

    /// <summary>One action back to its defaults; a default key another action has taken since comes back here.</summary>
    public void ResetAction(int index)
    {
        if (index < 0 || index >= bindings.Count) return;
        var fresh = new ControlBinding(ControlBindings.All[index]);
        string taken = "";
        for (int s = 0; s < ControlBinding.Slots; s++)
        {
            string k = fresh.Slot[s];
            for (int o = 0; o < bindings.Count; o++)
            {
                if (o == index || !bindings[o].Holds(k)) continue;
                int slot = Array.IndexOf(bindings[o].Slot, k);
                bindings[o].Slot[slot] = "";
                Store(o);
                taken = $" {KeyNames.Display(k)} was taken from {ControlBindings.All[o].Label}.";
            }
        }
        bindings[index] = fresh;
        Store(index);
        SetStatus($"{ControlBindings.All[index].Label} has its default keys again.{taken}");
    }

    private void Activate(int row, int column)
    {
        if (row == bindings.Count)
        {
            ResetAll();
            return;
        }
        if (column == ResetColumn)
        {
            ResetAction(row);
            return;
        }
        mode = Mode.Waiting;
        waitFrom = Host.Time.FrameCount;
        if (back is not null) back.interactable = false;
        rows[row].Cells[column].color = WaitingColor;
        string what = column == ControlBinding.PadSlot ? "a gamepad button" : "a key";
        SetStatus($"Press {what} for {ControlBindings.All[row].Label}   (Esc cancels)");
    }

    private void Await(InputState input)
    {
        bool pad = focusColumn == ControlBinding.PadSlot;
        string? pressedPad = FirstPressed(input, KeyNames.PadButtons);
        if (pad)
        {
            if (pressedPad is not null) Offer(input, pressedPad);
            else if (input.GetKeyDown(KeyNames.Escape)) { Swallow(input); Cancel(); }
            return;
        }
        // On a screen the pad's buttons stand for keys too (A for Space): they are not the new key.
        if (pressedPad == KeyNames.PadB) { Swallow(input); Cancel(); return; }
        if (pressedPad is not null) { Swallow(input); return; }
        if (input.GetKeyDown(KeyNames.Escape)) { Swallow(input); Cancel(); return; }
        string? key = FirstPressed(input, KeyNames.Keyboard);
        if (key is null) return;
        if (!ControlBindings.Fits(key, focusColumn))
        {
            input.ConsumeKeyDown(key);
            SetStatus($"Alt and Ctrl are kept for the window's shortcuts: press another key for {ControlBindings.All[focusRow].Label}   (Esc cancels)");
            return;
        }
        Offer(input, key);
    }

    private void Offer(InputState input, string key)
    {
        Swallow(input);
        input.ConsumeKeyDown(key);
        OfferKey(key);
    }

    /// <summary>A key for the highlighted slot (the one pressed while it waits): taken, or a question when another action holds it.</summary>
    public void OfferKey(string key)
    {
        if (focusRow >= bindings.Count || focusColumn == ResetColumn || !ControlBindings.Fits(key, focusColumn)) return;
        var mine = bindings[focusRow];
        var action = ControlBindings.All[focusRow];
        int own = Array.IndexOf(mine.Slot, key);
        if (own >= 0)
        {
            // Already this action's: its two key slots trade places.
            mine.Slot[own] = mine.Slot[focusColumn];
            mine.Slot[focusColumn] = key;
            Store(focusRow);
            EndAsking($"{KeyNames.Display(key)} is {action.Label}.");
            return;
        }
        for (int o = 0; o < bindings.Count; o++)
        {
            int slot = Array.IndexOf(bindings[o].Slot, key);
            if (o == focusRow || slot < 0) continue;
            offered = key;
            otherRow = o;
            otherSlot = slot;
            mode = Mode.Asking;
            // The prompt's two buttons stand where Back does.
            if (back is not null) back.Object.SetActive(false);
            if (prompt is not null) prompt.SetActive(true);
            SetStatus($"{KeyNames.Display(key)} is already bound to {ControlBindings.All[o].Label}. Swap them?   Enter: swap   Esc: cancel");
            return;
        }
        mine.Slot[focusColumn] = key;
        Store(focusRow);
        EndAsking($"{KeyNames.Display(key)} is now {action.Label}.");
    }

    private void Answer(InputState input)
    {
        if (input.GetKeyDown(KeyNames.Enter) || input.GetKeyDown(KeyNames.Space) || input.GetKeyDown(KeyNames.PadA))
        {
            Swallow(input);
            Swap();
        }
        else if (input.GetKeyDown(KeyNames.Escape) || input.GetKeyDown(KeyNames.PadB))
        {
            Swallow(input);
            Cancel();
        }
    }

    private void EndAsking(string text)
    {
        mode = Mode.Browse;
        if (prompt is not null) prompt.SetActive(false);
        if (back is not null)
        {
            back.Object.SetActive(true);
            back.interactable = true;
        }
        if (rows.Count > 0) SetFocus(focusRow, focusColumn);
        SetStatus(text);
    }

    /// <summary>Takes this frame's screen keys, so the press that ends a wait does not also go Back or press a button.</summary>
    private static void Swallow(InputState input)
    {
        input.ConsumeKeyDown(KeyNames.Escape);
        input.ConsumeKeyDown(KeyNames.Enter);
        input.ConsumeKeyDown(KeyNames.Space);
        input.ConsumeKeyDown(KeyNames.Up);
        input.ConsumeKeyDown(KeyNames.Down);
        input.ConsumeKeyDown(KeyNames.Left);
        input.ConsumeKeyDown(KeyNames.Right);
    }

    private static string? FirstPressed(InputState input, string[] names)
    {
        foreach (var n in names)
            if (input.GetKeyDown(n)) return n;
        return null;
    }

    private void Clear(int row, int column)
    {
        if (row >= bindings.Count || column == ResetColumn) return;
        var b = bindings[row];
        var action = ControlBindings.All[row];
        if (b.Slot[column].Length == 0) return;
        string was = b.Slot[column];
        b.Slot[column] = "";
        if (ControlBindings.NeedsAKey(action) && !b.HasKeyboardKey)
        {
            b.Slot[column] = was;
            SetStatus($"{action.Label} needs a key: bind another before clearing {KeyNames.Display(was)}.");
            return;
        }
        Store(row);
        SetStatus($"{KeyNames.Display(was)} no longer {action.Label}.");
    }

    private void Tab(int by)
    {
        int cells = bindings.Count * Columns + 1;
        int at = focusRow == bindings.Count ? bindings.Count * Columns : focusRow * Columns + focusColumn;
        at = ((at + by) % cells + cells) % cells;
        SetFocus(at / Columns, at % Columns);
    }

    private void SetFocus(int row, int column)
    {
        if (rows.Count == 0) return;
        row = ((row % rows.Count) + rows.Count) % rows.Count;
        column = Math.Clamp(column, 0, Columns - 1);
        UnmarkFocus();
        focusRow = row;
        focusColumn = column;
        rows[focusRow].Background.color = Focused;
        if (focusRow < bindings.Count) rows[focusRow].Cells[focusColumn].color = FocusedCell;
    }

    private void UnmarkFocus()
    {
        if (focusRow >= rows.Count) return;
        rows[focusRow].Background.color = Plain;
        if (focusRow < bindings.Count) rows[focusRow].Cells[focusColumn].color = CellColor;
    }

    private void SetStatus(string text)
    {
        if (status is not null) status.text = text;
    }

    private void ShowRow(int index)
    {
        if (index >= rows.Count) return;
        var b = bindings[index];
        for (int s = 0; s < ControlBinding.Slots; s++)
            rows[index].Values[s].text = b.Slot[s].Length > 0 ? KeyNames.Display(b.Slot[s]) : "-";
    }

    private void Build()
    {
        if (panel is null) return;
        var parent = panel.Object;
        var click = Host.Operations.Get(typeof(ControlsMenu), nameof(ClickCell));
        float width = panel.sizeDelta.X - 60f;
        // Label, two keys, the pad, the reset: widths in that order.
        float[] widths = [330f, 220f, 220f, 220f, 140f];
        float gap = (width - widths.Sum()) / (widths.Length - 1);
        Header(parent, widths, gap, width);
        for (int i = 0; i <= bindings.Count; i++)
        {
            bool last = i == bindings.Count;
            var rowObject = Element(parent, $"Row{i}", new Vector2(0.5f, 1), new Vector2(0, -(firstRowTop + i * rowHeight)), new Vector2(width, rowHeight - 4), new Vector2(0.5f, 1));
            var row = new Row { Background = rowObject.AddComponent<UiImage>() };
            row.Background.color = Plain;
            row.Background.raycastTarget = false;
            if (last)
            {
                // Resetting everything is one wide button.
                var all = Element(rowObject, "All", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(width, rowHeight - 4), new Vector2(0, 0.5f));
                row.Cells[0] = all.AddComponent<UiImage>();
                row.Cells[0].color = Plain;
                all.AddComponent<UiButton>().onClick = [new OperationBinding(this, click, i * Columns)];
                Label(all, "Label", "Reset all to defaults", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(width - 48, rowHeight - 4), TextAlignment.MiddleLeft);
                rows.Add(row);
                continue;
            }
            Label(rowObject, "Label", ControlBindings.All[i].Label, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(widths[0], rowHeight - 4), TextAlignment.MiddleLeft);
            float x = widths[0] + gap;
            for (int c = 0; c < Columns; c++)
            {
                var cell = Element(rowObject, c == ResetColumn ? "Reset" : $"Slot{c}", new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(widths[c + 1], rowHeight - 10), new Vector2(0, 0.5f));
                row.Cells[c] = cell.AddComponent<UiImage>();
                row.Cells[c].color = CellColor;
                cell.AddComponent<UiButton>().onClick = [new OperationBinding(this, click, i * Columns + c)];
                var text = Label(cell, "Value", c == ResetColumn ? "Reset" : "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(widths[c + 1], rowHeight - 10), TextAlignment.MiddleCenter);
                if (c == ResetColumn) text.color = new Color(0.50f, 0.70f, 0.78f);
                else row.Values[c] = text;
                x += widths[c + 1] + gap;
            }
            rows.Add(row);
            ShowRow(i);
        }
        SetFocus(0, 0);
    }

    private void Header(SceneObject parent, float[] widths, float gap, float width)
    {
        var head = Element(parent, "Columns", new Vector2(0.5f, 1), new Vector2(0, -(firstRowTop - rowHeight)), new Vector2(width, rowHeight - 4), new Vector2(0.5f, 1));
        string[] names = ["Action", "Key", "Second key", "Gamepad", ""];
        float x = 0f;
        for (int c = 0; c < names.Length; c++)
        {
            var t = Label(head, $"Head{c}", names[c], new Vector2(0, 0.5f), new Vector2(c == 0 ? 24 : x, 0), new Vector2(widths[c], rowHeight - 4), c == 0 ? TextAlignment.MiddleLeft : TextAlignment.MiddleCenter);
            t.color = new Color(0.50f, 0.53f, 0.56f);
            t.fontSize = 26;
            x += widths[c] + gap;
        }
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

    private static UiText Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, TextAlignment alignment)
    {
        var t = Element(parent, name, anchor, position, size, new Vector2(anchor.X, 0.5f)).AddComponent<UiText>();
        t.text = text;
        t.fontSize = 28;
        t.color = new Color(0.79f, 0.80f, 0.82f);
        t.alignment = alignment;
        return t;
    }
}
