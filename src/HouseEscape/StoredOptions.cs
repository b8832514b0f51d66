using System.Text.Json;
using HouseEscape.Game;
using HouseEscape.Host;
using HouseEscape.Input;
using HouseEscape.Window;

namespace HouseEscape;

/// <summary>
/// The stored options that belong to the program (the display mode, the window's size, vertical
/// sync, the frame rate, the brightness, the mouse look, pausing on focus loss), applied to the
/// window and the input whenever the options screen changes them. The volumes and the interface
/// size are the game's own and reach the host's mix and canvases from the options screen.
/// </summary>
internal sealed class StoredOptions
{
    private float display = -1f;
    private float windowSize = -1f;
    private readonly bool fullscreenAsked;
    private readonly bool sizeAsked;

    /// <param name="fullscreenAsked">--fullscreen was given: it wins over a stored windowed mode at start.</param>
    /// <param name="sizeAsked">--width or --height was given: they win over the stored window size at start.</param>
    public StoredOptions(bool fullscreenAsked, bool sizeAsked)
    {
        this.fullscreenAsked = fullscreenAsked;
        this.sizeAsked = sizeAsked;
    }

    /// <summary>1 leaves the picture as drawn; below darkens it, above lifts it.</summary>
    public float Brightness { get; private set; } = 1f;

    /// <summary>The frame rate the player capped the game at; 0 for no cap.</summary>
    public int FrameRate { get; private set; } = 75;

    public bool VSync { get; private set; } = true;

    /// <summary>
    /// The stored window size and vsync, read from the settings file before the host has started
    /// (the window opens while it starts). Read only and range-checked; a missing or unreadable
    /// file gives the defaults, and the host reports and keeps aside a damaged one as it starts.
    /// </summary>
    public static (int Width, int Height, bool VSync) Peek(string dataPath)
    {
        float? size = null, vsync = null;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataPath, PrefStore.FileName)));
            size = Number(document.RootElement, GameOptions.WindowSize.Key);
            vsync = Number(document.RootElement, GameOptions.VSync.Key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
        }
        var (width, height) = GameOptions.WindowSizes[(int)GameOptions.WindowSize.Check(size)];
        return (width, height, GameOptions.VSync.Check(vsync) >= 0.5f);
    }

    private static float? Number(JsonElement root, string key)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return null;
        foreach (var name in new[] { "floats", "ints" })
        {
            if (root.TryGetProperty(name, out var section) && section.ValueKind == JsonValueKind.Object
                && section.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f))
                return f;
        }
        return null;
    }

    /// <summary>
    /// F11 or Alt+Enter switched fullscreen: the stored display mode follows, so the options
    /// screen shows what the window is and the next start opens the same way.
    /// </summary>
    public void FollowFullscreenKey(PrefStore prefs, bool fullscreen)
    {
        display = fullscreen ? (float)WindowDisplay.Fullscreen : (float)WindowDisplay.Windowed;
        GameOptions.Display.Write(prefs, display);
    }

    public void Apply(PrefStore prefs, GameWindow? window, DesktopInput? desktop)
    {
        Brightness = GameOptions.Brightness.Read(prefs) / 100f;
        FrameRate = GameOptions.FrameRates[(int)GameOptions.FrameCap.Read(prefs)];
        VSync = GameOptions.VSync.On(prefs);
        if (desktop is not null)
        {
            desktop.Mode = GameOptions.LookMode.Read(prefs) >= 0.5f ? LookMode.Drag : LookMode.Captured;
            desktop.PauseOnFocusLoss = GameOptions.PauseOnFocusLoss.On(prefs);
        }
        if (window is null)
            return;
        GameWindow.SetVSync(VSync);
        float display = GameOptions.Display.Read(prefs);
        bool backToWindow = false;
        if (display != this.display)
        {
            // At start, --fullscreen wins over a stored windowed mode; later changes always apply.
            bool first = this.display < 0f;
            this.display = display;
            if (!(first && this.fullscreenAsked && display == 0f))
            {
                window.SetDisplay((WindowDisplay)(int)display);
                // Leaving borderless puts back the size the window had before it, not the chosen one.
                backToWindow = !first && display == 0f;
            }
        }
        // A stored size larger than this monitor opens at the largest size that fits it.
        float size = Math.Min(GameOptions.WindowSize.Read(prefs), GameOptions.LargestWindowSize(GameWindow.MonitorWidth, GameWindow.MonitorHeight));
        if (size != windowSize || backToWindow)
        {
            bool first = windowSize < 0f;
            windowSize = size;
            if (!(first && sizeAsked))
            {
                var (width, height) = GameOptions.WindowSizes[(int)size];
                if (!first || width != GameWindow.Width || height != GameWindow.Height)
                    window.SetWindowedSize(width, height);
            }
        }
    }
}
