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

    /// <summary>Alt or Control held: the key is part of a chord (Alt+Enter), not a press of its own.</summary>
    public static bool ChordHeld(InputState input) =>
        input.GetKey(LeftAlt) || input.GetKey(RightAlt) || input.GetKey(LeftControl) || input.GetKey(RightControl);
    // Letters and digits are their own upper-case character: "A" … "Z", "0" … "9"; function keys "F1" … "F12".
}
