using System.Text;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// A hint or badge that names the keys the player has bound: the text's {Action} marks ("{Drop}",
/// "{Forward} {StepLeft} {Back} {StepRight}") each become the first key of that action; while the
/// gamepad is in use, <see cref="padFormat"/> (when given) with each action's button instead.
/// Written again only when the bindings or the device change; until the bindings are set the
/// scene's own text stays.
/// </summary>
public class BoundKeyText : Component
{
    public UiText? text;
    public string format = "";
    public string padFormat = "";

    private int shownVersion = -1;
    private bool shownPad;

    public override void begin() => Refresh();

    public override void lateTick() => Refresh();

    private void Refresh()
    {
        var input = Host.Input;
        var bindings = input.Bindings;
        bool pad = input.GamepadLastUsed && padFormat.Length > 0;
        if (bindings.Version == shownVersion && pad == shownPad) return;
        shownVersion = bindings.Version;
        shownPad = pad;
        var target = text ?? GetComponent<UiText>();
        if (target is null || Compose(bindings, pad ? padFormat : format, pad) is not { } line) return;
        target.text = line;
    }

    /// <summary>The format with each mark replaced by its action's first key (or button); null when an action is not bound yet.</summary>
    public static string? Compose(KeyBindings bindings, string format, bool pad = false)
    {
        var sb = new StringBuilder();
        int i = 0;
        while (i < format.Length)
        {
            int open = format.IndexOf('{', i);
            if (open < 0) break;
            int close = format.IndexOf('}', open);
            if (close < 0) break;
            sb.Append(format, i, open - i);
            if (!bindings.TryGet(format[(open + 1)..close], out var keys)) return null;
            sb.Append(pad ? FirstButton(keys) : FirstKey(keys));
            i = close + 1;
        }
        sb.Append(format, i, format.Length - i);
        return sb.ToString();
    }

    /// <summary>The first keyboard key, else the first pad button, else a dash for an action left without keys.</summary>
    /// <summary>The pad button as printed on it ("A", "Start", "D-pad Up"), or a dash for none.</summary>
    private static string FirstButton(string[] keys)
    {
        foreach (var k in keys)
            if (KeyNames.IsPadButton(k))
            {
                string shown = KeyNames.Display(k);
                return shown.StartsWith("Pad ", StringComparison.Ordinal) ? shown[4..] : shown;
            }
        return "-";
    }

    private static string FirstKey(string[] keys)
    {
        foreach (var k in keys)
            if (!KeyNames.IsPadButton(k)) return KeyNames.Display(k);
        return keys.Length > 0 ? KeyNames.Display(keys[0]) : "-";
    }
}
