namespace HouseEscape.Host;

/// <summary>
/// Which keys work each named action ("Forward", "Interact", "Pause"): the player's own choice,
/// set by the game from its stored settings. A shortcut or a keyboard stick that names an action
/// uses the keys found here, or its own scene-given keys when the action is not listed (a small
/// scene with no controls screen). Keyboard keys and gamepad buttons share one list, by the names
/// the input source reports (<see cref="KeyNames"/>).
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<string, string[]> table = new(StringComparer.Ordinal);

    /// <summary>Goes up at every change, so a text showing a key knows when to redraw.</summary>
    public int Version { get; private set; }

    public void Set(string action, string[] keys)
    {
        table[action] = [.. keys];
        Version++;
    }

    public bool TryGet(string action, out string[] keys)
    {
        if (action.Length > 0 && table.TryGetValue(action, out var k))
        {
            keys = k;
            return true;
        }
        keys = Array.Empty<string>();
        return false;
    }

    /// <summary>The action's keys when it is listed, else the fallback (the scene's own).</summary>
    public string[] KeysOr(string action, string[] fallback) => TryGet(action, out var k) ? k : fallback;
}
