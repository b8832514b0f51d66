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
        return Check(v);
    }

    /// <summary>A value read from elsewhere, range-checked as <see cref="Read"/> does: missing or out of range gives the default.</summary>
    public float Check(float? value)
    {
        if (value is not { } v || !float.IsFinite(v) || v < Min || v > Max) return Default;
        // A list of choices holds whole numbers; a range keeps what the slider gave.
        return Names is not null ? MathF.Round(v) : v;
    }

    public void Write(PrefStore prefs, float value) => prefs.SetFloat(Key, Math.Clamp(value, Min, Max));

    /// <summary>
    /// One step up or down, wrapping round for a list of choices and stopping at the ends of a
    /// range; <paramref name="top"/> lowers the highest choice offered (the window sizes the monitor holds).
    /// </summary>
    public float Next(float value, int direction, float? top = null)
    {
        float max = top is { } t ? Math.Clamp(t, Min, Max) : Max;
        float v = Math.Min(value, max) + direction * Step;
        if (Names is not null)
        {
            if (v > max) v = Min;
            if (v < Min) v = max;
        }
        return Snap(Math.Clamp(v, Min, max));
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
    public static readonly OptionSpec Volume = new("Volume", "Master volume", 0, 100, 10, 100, Format: "0'%'");
    public static readonly OptionSpec MusicVolume = new("MusicVolume", "Music volume", 0, 100, 10, 100, Format: "0'%'");
    public static readonly OptionSpec EffectsVolume = new("EffectsVolume", "Effects volume", 0, 100, 10, 100, Format: "0'%'");
    public static readonly OptionSpec Brightness = new("Brightness", "Brightness", 50, 150, 5, 100, Format: "0'%'");
    public static readonly OptionSpec Display = new("Display", "Display", 0, 2, 1, 0, ["Windowed", "Fullscreen", "Borderless"]);

    /// <summary>The window's sizes, smallest first; the options offer those the monitor holds.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
        [(960, 540), (1280, 720), (1280, 800), (1366, 768), (1440, 900), (1600, 900), (1680, 1050), (1920, 1080), (1920, 1200), (2560, 1440), (2560, 1600), (3840, 2160)];

    public static readonly OptionSpec WindowSize = new("WindowSize", "Window size", 0, WindowSizes.Length - 1, 1, 1, [.. WindowSizes.Select(s => $"{s.Width} × {s.Height}")]);
    public static readonly OptionSpec VSync = new("VSync", "Vertical sync", 0, 1, 1, 1, OffOn);
    public static readonly OptionSpec FrameCap = new("FrameCap", "Frame rate", 0, 5, 1, 2, ["30", "60", "75", "120", "144", "No cap"]);

    /// <summary>
    /// How large the screens' text and buttons are; 100 % is the game's own size, which below
    /// 1080 lines shrinks more slowly than the window so small windows stay readable.
    /// </summary>
    public static readonly OptionSpec UiScale = new("UiScale", "Interface size", 70, 150, 10, 100, Format: "0'%'");
    public static readonly OptionSpec PauseOnFocusLoss = new("PauseOnFocusLoss", "Pause when unfocused", 0, 1, 1, 1, OffOn);
    public static readonly OptionSpec Captions = new("Captions", "Captions for sounds", 0, 1, 1, 0, OffOn);

    /// <summary>Set once the first-start screens (brightness, captions) have been seen.</summary>
    public const string FirstStartDoneKey = "FirstStartDone";

    public static readonly int[] FrameRates = [30, 60, 75, 120, 144, 0];

    /// <summary>In the order the options screen lists them: the look and sound first, the picture after.</summary>
    public static readonly OptionSpec[] All = [Sensitivity, LookMode, InvertY, FieldOfView, PauseOnFocusLoss, Captions, Volume, MusicVolume, EffectsVolume, Display, WindowSize, VSync, FrameCap, UiScale, Brightness];

    /// <summary>
    /// The index of the largest window size that fits a monitor of this size (the smallest when
    /// none does); every size when the monitor is not known.
    /// </summary>
    public static int LargestWindowSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return WindowSizes.Length - 1;
        int best = 0;
        for (int i = 0; i < WindowSizes.Length; i++)
            if (WindowSizes[i].Width <= monitorWidth && WindowSizes[i].Height <= monitorHeight) best = i;
        return best;
    }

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
