using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>One stored option: its key in the stored settings, its range and step, and its default.</summary>
public sealed record OptionSpec(string Key, string Label, float Min, float Max, float Step, float Default, string[]? Names = null, string Format = "0")
{
    /// <summary>The value as stored, or the default when it is missing, not a number or out of range (a hand-edited or damaged file).</summary>
    public float Read(PrefStore prefs)
    {
        if (!prefs.HasKey(Key)) return Default;
        float v = prefs.GetFloat(Key, float.NaN);
        if (float.IsNaN(v)) v = prefs.GetInt(Key, int.MinValue);
        if (!float.IsFinite(v) || v < Min || v > Max) return Default;
        // A list of choices holds whole numbers; a range keeps what the slider gave.
        return Names is not null ? MathF.Round(v) : v;
    }

    public void Write(PrefStore prefs, float value) => prefs.SetFloat(Key, Math.Clamp(value, Min, Max));

    /// <summary>One step up or down, wrapping round for a list of choices and stopping at the ends of a range.</summary>
    public float Next(float value, int direction)
    {
        float v = value + direction * Step;
        if (Names is not null)
        {
            if (v > Max) v = Min;
            if (v < Min) v = Max;
        }
        return Snap(Math.Clamp(v, Min, Max));
    }

    public string Show(float value) => Names is { } n ? n[Math.Clamp((int)MathF.Round(value - Min), 0, n.Length - 1)] : value.ToString(Format, System.Globalization.CultureInfo.InvariantCulture);

    public bool On(PrefStore prefs) => Read(prefs) >= 0.5f;

    private float Snap(float v) => Step > 0 ? MathF.Round((v - Min) / Step) * Step + Min : v;
}

/// <summary>
/// The player's options, kept in the stored settings beside the look sensitivity. The game applies
/// the ones it owns (look, field of view, captions); the program applies the window's and the
/// sound's. Each is range-checked when read back, so one bad value falls back to its default alone.
/// </summary>
public static class GameOptions
{
    public static readonly string[] OffOn = ["Off", "On"];

    public static readonly OptionSpec Sensitivity = new(MenuManager.SensitivityKey, "Look sensitivity", 0.02f, 1f, 0.02f, MenuManager.DefaultSensitivity, Format: "0.00");
    public static readonly OptionSpec LookMode = new("LookMode", "Mouse look", 0, 1, 1, 0, ["Captured", "Drag"]);
    public static readonly OptionSpec InvertY = new("InvertY", "Invert vertical look", 0, 1, 1, 0, OffOn);
    public static readonly OptionSpec FieldOfView = new("FieldOfView", "Field of view", 60, 100, 5, 65, Format: "0°");
    public static readonly OptionSpec Volume = new("Volume", "Volume", 0, 100, 10, 100, Format: "0'%'");
    public static readonly OptionSpec Brightness = new("Brightness", "Brightness", 50, 150, 5, 100, Format: "0'%'");
    public static readonly OptionSpec Display = new("Display", "Display", 0, 2, 1, 0, ["Windowed", "Fullscreen", "Borderless"]);
    public static readonly OptionSpec FrameCap = new("FrameCap", "Frame rate", 0, 5, 1, 2, ["30", "60", "75", "120", "144", "No cap"]);
    public static readonly OptionSpec PauseOnFocusLoss = new("PauseOnFocusLoss", "Pause when unfocused", 0, 1, 1, 1, OffOn);
    public static readonly OptionSpec Captions = new("Captions", "Captions for sounds", 0, 1, 1, 0, OffOn);

    /// <summary>Set once the first-start screens (brightness, captions) have been seen.</summary>
    public const string FirstStartDoneKey = "FirstStartDone";

    public static readonly int[] FrameRates = [30, 60, 75, 120, 144, 0];

    /// <summary>In the order the options screen lists them.</summary>
    public static readonly OptionSpec[] All = [Sensitivity, LookMode, InvertY, FieldOfView, Volume, Brightness, Display, FrameCap, PauseOnFocusLoss, Captions];

    /// <summary>How far the brightest lift adds to every colour channel at 150 % (the program draws it the same way).</summary>
    public const float LiftAtFull = 60f / 255f;

    /// <summary>
    /// A colour as the brightness option leaves it: below 100 % scaled toward black, above it
    /// lifted by an added grey, which brings out the shadows first.
    /// </summary>
    public static Color Brighten(Color c, float brightness)
    {
        if (brightness < 1f) return new Color(c.R * brightness, c.G * brightness, c.B * brightness, c.A);
        float lift = (brightness - 1f) * LiftAtFull;
        return new Color(MathF.Min(1f, c.R + lift), MathF.Min(1f, c.G + lift), MathF.Min(1f, c.B + lift), c.A);
    }

    /// <summary>Every option back to its default.</summary>
    public static void Reset(PrefStore prefs)
    {
        foreach (var o in All) o.Write(prefs, o.Default);
    }
}
