namespace HouseEscape.Host;

/// <summary>The key names the host and the scene data use; a source reports keys by these names.</summary>
public static class KeyNames
{
    public const string Escape = "Escape";
    public const string Space = "Space";
    public const string Enter = "Enter";
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Up = "Up";
    public const string Down = "Down";
    public const string LeftShift = "LeftShift";
    public const string Tab = "Tab";
    public const string RightShift = "RightShift";
    public const string LeftAlt = "LeftAlt";
    public const string RightAlt = "RightAlt";
    public const string LeftControl = "LeftControl";
    public const string RightControl = "RightControl";
    public const string Backspace = "Backspace";
    public const string Delete = "Delete";

    /// <summary>The mouse's buttons, reported as keys while the cursor is captured for looking.</summary>
    public const string MouseLeft = "MouseLeft";
    public const string MouseRight = "MouseRight";

    // A gamepad's buttons, by where they sit (the face button at the bottom is "PadA" whatever it is printed with).
    public const string PadA = "PadA";
    public const string PadB = "PadB";
    public const string PadX = "PadX";
    public const string PadY = "PadY";
    public const string PadStart = "PadStart";
    public const string PadBack = "PadBack";
    public const string PadUp = "PadUp";
    public const string PadDown = "PadDown";
    public const string PadLeft = "PadLeft";
    public const string PadRight = "PadRight";
    public const string PadLB = "PadLB";
    public const string PadRB = "PadRB";
    public const string PadLT = "PadLT";
    public const string PadRT = "PadRT";
    public const string PadL3 = "PadL3";
    public const string PadR3 = "PadR3";

    public static readonly string[] PadButtons =
        [PadA, PadB, PadX, PadY, PadStart, PadBack, PadUp, PadDown, PadLeft, PadRight, PadLB, PadRB, PadLT, PadRT, PadL3, PadR3];

    /// <summary>Punctuation and the keys about the arrows, by name, and what a key cap shows for each.</summary>
    private static readonly (string Name, string Shown)[] Named =
    [
        (Escape, "Esc"), (Space, "Space"), (Enter, "Enter"), (Tab, "Tab"), (Backspace, "Backspace"), (Delete, "Delete"),
        (Left, "Left"), (Right, "Right"), (Up, "Up"), (Down, "Down"),
        (LeftShift, "Left Shift"), (RightShift, "Right Shift"), (LeftAlt, "Left Alt"), (RightAlt, "Right Alt"),
        (LeftControl, "Left Ctrl"), (RightControl, "Right Ctrl"),
        ("Insert", "Insert"), ("Home", "Home"), ("End", "End"), ("PageUp", "Page Up"), ("PageDown", "Page Down"), ("CapsLock", "Caps Lock"),
        ("Comma", ","), ("Period", "."), ("Slash", "/"), ("Semicolon", ";"), ("Apostrophe", "'"),
        ("LeftBracket", "["), ("RightBracket", "]"), ("Backslash", "\\"), ("Minus", "-"), ("Equal", "="), ("Grave", "`"),
        (MouseLeft, "Left click"), (MouseRight, "Right click"),
    ];

    /// <summary>Every keyboard key and mouse button a source reports, by name: what a binding may hold besides gamepad buttons.</summary>
    public static readonly string[] Keyboard = BuildKeyboard();

    public static bool IsPadButton(string name) => Array.IndexOf(PadButtons, name) >= 0;

    public static bool IsKnown(string name) => Array.IndexOf(Keyboard, name) >= 0 || IsPadButton(name);

    /// <summary>How a key is written on the screen ("Esc", "Left click", "Pad A", "D-pad Up").</summary>
    public static string Display(string name)
    {
        foreach (var (n, shown) in Named)
            if (n == name) return shown;
        if (name.StartsWith("Pad", StringComparison.Ordinal) && IsPadButton(name))
        {
            string rest = name[3..];
            return rest is "Up" or "Down" or "Left" or "Right" ? "D-pad " + rest : "Pad " + rest;
        }
        return name;
    }

    private static string[] BuildKeyboard()
    {
        var list = new List<string>();
        for (char c = 'A'; c <= 'Z'; c++) list.Add(c.ToString());
        for (char c = '0'; c <= '9'; c++) list.Add(c.ToString());
        for (int f = 1; f <= 12; f++) list.Add("F" + f);
        foreach (var (n, _) in Named) list.Add(n);
        return [.. list];
    }

    /// <summary>Alt or Control held: the key is part of a chord (Alt+Enter), not a press of its own.</summary>
    public static bool ChordHeld(InputState input) =>
        input.GetKey(LeftAlt) || input.GetKey(RightAlt) || input.GetKey(LeftControl) || input.GetKey(RightControl);
    // Letters and digits are their own upper-case character: "A" … "Z", "0" … "9"; function keys "F1" … "F12".
}
