using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>One action the player can bind: its name in the scene's shortcuts, its label, its default keys and gamepad button.</summary>
public sealed record ControlAction(string Id, string Label, string[] Keys, string Pad);

/// <summary>
/// What one action is bound to: up to <see cref="KeySlots"/> keyboard keys and one gamepad button,
/// an empty string for a slot left free.
/// </summary>
public sealed class ControlBinding
{
    public const int KeySlots = 2;
    /// <summary>Slots 0 and 1 are keys, slot 2 the gamepad button.</summary>
    public const int PadSlot = KeySlots;
    public const int Slots = KeySlots + 1;

    public readonly string[] Slot = new string[Slots];

    public ControlBinding(ControlAction action)
    {
        for (int i = 0; i < Slots; i++) Slot[i] = "";
        for (int i = 0; i < Math.Min(KeySlots, action.Keys.Length); i++) Slot[i] = action.Keys[i];
        Slot[PadSlot] = action.Pad;
    }

    public bool Holds(string key) => key.Length > 0 && Array.IndexOf(Slot, key) >= 0;

    public bool HasKeyboardKey => Slot[0].Length > 0 || Slot[1].Length > 0;

    /// <summary>The keys as the input reads them: the filled slots.</summary>
    public string[] Keys()
    {
        var list = new List<string>(Slots);
        foreach (var k in Slot) if (k.Length > 0) list.Add(k);
        return [.. list];
    }

    /// <summary>As stored: the slots joined by commas, a free slot empty ("W,Up,PadUp", "G,,PadY").</summary>
    public string Stored() => string.Join(",", Slot);
}

/// <summary>
/// The actions the player can rebind, their defaults and their stored form. Each action is kept
/// under its own key in the stored settings, so a damaged entry falls back to its default alone.
/// Alt and Control are left out: they make chords (Alt+Enter), and a button never fires while one
/// is held.
/// </summary>
public static class ControlBindings
{
    public const string KeyPrefix = "Controls.";

    public static readonly ControlAction Forward = new("Forward", "Walk forward", ["W", KeyNames.Up], KeyNames.PadUp);
    public static readonly ControlAction Back = new("Back", "Walk back", ["S", KeyNames.Down], KeyNames.PadDown);
    public static readonly ControlAction StepLeft = new("StepLeft", "Step left", ["A"], "");
    public static readonly ControlAction StepRight = new("StepRight", "Step right", ["D"], "");
    public static readonly ControlAction TurnLeft = new("TurnLeft", "Turn left", [KeyNames.Left], KeyNames.PadLeft);
    public static readonly ControlAction TurnRight = new("TurnRight", "Turn right", [KeyNames.Right], KeyNames.PadRight);
    public static readonly ControlAction NudgeLeft = new("NudgeLeft", "Turn left, slowly", ["Q"], "");
    public static readonly ControlAction NudgeRight = new("NudgeRight", "Turn right, slowly", ["E"], "");
    public static readonly ControlAction Interact = new("Interact", "Use / pick up", ["F", KeyNames.Space], KeyNames.PadA);
    public static readonly ControlAction Drop = new("Drop", "Drop item", ["G"], KeyNames.PadY);
    public static readonly ControlAction Pause = new("Pause", "Pause", [KeyNames.Escape], KeyNames.PadStart);
    public static readonly ControlAction Screenshot = new("Screenshot", "Screenshot", ["F12"], "");
    public static readonly ControlAction Fullscreen = new("Fullscreen", "Fullscreen", ["F11"], "");
    public static readonly ControlAction Overlay = new("Overlay", "Frame-rate overlay", ["F3"], "");

    /// <summary>In the order the controls screen lists them.</summary>
    public static readonly ControlAction[] All = [Forward, Back, StepLeft, StepRight, TurnLeft, TurnRight, NudgeLeft, NudgeRight, Interact, Drop, Pause, Screenshot, Fullscreen, Overlay];

    /// <summary>Whether a key of the action is held: the player's keys once bound, else its defaults.</summary>
    public static bool Held(InputState input, ControlAction action)
    {
        var keys = input.Bindings.KeysOr(action.Id, action.Keys);
        for (int i = 0; i < keys.Length; i++)
            if (keys[i].Length > 0 && input.GetKey(keys[i])) return true;
        return false;
    }

    /// <summary>Actions that must keep a keyboard key: without one the game could not be paused or played with the keys.</summary>
    public static bool NeedsAKey(ControlAction a) => a == Pause || a == Interact;

    /// <summary>Whether a key may go in a slot: a keyboard key for slots 0 and 1, a gamepad button for the last.</summary>
    public static bool Fits(string key, int slot)
    {
        if (key.Length == 0) return true;
        if (slot == ControlBinding.PadSlot) return KeyNames.IsPadButton(key);
        if (key is KeyNames.LeftAlt or KeyNames.RightAlt or KeyNames.LeftControl or KeyNames.RightControl) return false;
        return Array.IndexOf(KeyNames.Keyboard, key) >= 0;
    }

    /// <summary>
    /// The action's binding as stored, or its default when nothing is stored. A stored entry that
    /// does not read (an unknown key name, a key in the wrong kind of slot, the wrong number of
    /// slots, one key twice) gives the default and a warning naming what was wrong.
    /// </summary>
    public static ControlBinding Read(PrefStore prefs, ControlAction action, Log? log)
    {
        var binding = new ControlBinding(action);
        string key = KeyPrefix + action.Id;
        if (!prefs.HasKey(key)) return binding;
        string stored = prefs.GetString(key, "\u0000");
        string? fault = Check(stored);
        if (fault is not null)
        {
            log?.Warning($"The stored binding for {action.Label} ({key} = \"{Shorten(stored)}\") {fault}; it is back to its default.");
            return binding;
        }
        var parts = stored.Split(',');
        for (int i = 0; i < ControlBinding.Slots; i++) binding.Slot[i] = parts[i];
        return binding;
    }

    public static void Write(PrefStore prefs, ControlAction action, ControlBinding binding) => prefs.SetString(KeyPrefix + action.Id, binding.Stored());

    /// <summary>Why a stored entry cannot be used, or null when it can.</summary>
    private static string? Check(string stored)
    {
        if (stored == "\u0000") return "is not text";
        var parts = stored.Split(',');
        if (parts.Length != ControlBinding.Slots) return $"has {parts.Length} slots instead of {ControlBinding.Slots}";
        for (int i = 0; i < parts.Length; i++)
        {
            string k = parts[i];
            if (k.Length == 0) continue;
            if (!KeyNames.IsKnown(k)) return $"names an unknown key \"{Shorten(k)}\"";
            if (!Fits(k, i)) return $"puts \"{k}\" in a slot it cannot go in";
            if (Array.IndexOf(parts, k) != i) return $"holds \"{k}\" twice";
        }
        return null;
    }

    private static string Shorten(string s) => s.Length > 40 ? s[..40] + "..." : s;
}
