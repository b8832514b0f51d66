using System.Text;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// A hint or badge that names the keys the player has bound: the text's {Action} marks ("{Drop}",
/// "{Forward} {StepLeft} {Back} {StepRight}") each become the first key of that action. Written
/// again only when the bindings change; until they are set the scene's own text stays.
/// </summary>
public class BoundKeyText : Component
{
    public UiText? text;
    public string format = "";

    private int shownVersion = -1;

    public override void begin() => Refresh();

    public override void lateTick() => Refresh();

    private void Refresh()
    {
        var bindings = Host.Input.Bindings;
        if (bindings.Version == shownVersion) return;
        shownVersion = bindings.Version;
        var target = text ?? GetComponent<UiText>();
        if (target is null || Compose(bindings, format) is not { } line) return;
        target.text = line;
    }

    /// <summary>The format with each mark replaced by its action's first key; null when an action is not bound yet.</summary>
    public static string? Compose(KeyBindings bindings, string format)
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
            sb.Append(FirstKey(keys));
            i = close + 1;
        }
        sb.Append(format, i, format.Length - i);
        return sb.ToString();
    }

    /// <summary>The first keyboard key, else the first pad button, else a dash for an action left without keys.</summary>
    private static string FirstKey(string[] keys)
    {
        foreach (var k in keys)
            if (!KeyNames.IsPadButton(k)) return KeyNames.Display(k);
        return keys.Length > 0 ? KeyNames.Display(keys[0]) : "-";
    }
}
