using HouseEscape.Game;
using HouseEscape.Host;
using HouseEscape.Input;
using Raylib_cs;

namespace HouseEscape.Window;

/// <summary>
/// The native window: opens it (or refuses with a readable reason), keeps the frame rate, and
/// handles the keys that belong to the window rather than the game: F11 and Alt+Enter switch
/// fullscreen, F12 saves a screenshot, F3 shows the debug overlay (Alt+Enter aside, as the player
/// has bound them).
/// </summary>
/// <summary>How the window fills the screen; the numbers are the stored option's.</summary>
public enum WindowDisplay { Windowed = 0, Fullscreen = 1, Borderless = 2 }

public sealed class GameWindow : IDisposable
{
    private readonly string screenshotDirectory;
    private int windowedWidth, windowedHeight;
    private int screenshotSequence;
    private int builtInCopiesDue;
    private readonly DateTime openedAt = DateTime.UtcNow;
    private bool open;

    private GameWindow(string screenshotDirectory, int width, int height)
    {
        this.screenshotDirectory = screenshotDirectory;
        windowedWidth = width;
        windowedHeight = height;
        this.open = true;
    }

    /// <summary>The debug overlay's switch (F3).</summary>
    public bool DebugOverlay { get; set; }

    /// <summary>Set by F12 for the current frame; <see cref="FinishFrame"/> saves the picture.</summary>
    public bool ScreenshotRequested { get; private set; }

    public string? LastScreenshot { get; private set; }

    /// <summary>The size of the monitor the window is on.</summary>
    public static int MonitorWidth => Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor());
    public static int MonitorHeight => Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());

    /// <summary>The monitor's refresh rate in hertz; 0 when the system does not say.</summary>
    public static int RefreshRate => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());

    /// <summary>Whether the buffer swap waits for the display's refresh.</summary>
    public static bool VSync => Raylib.IsWindowState(ConfigFlags.VSyncHint);

    public static int Width => Raylib.GetScreenWidth();
    public static int Height => Raylib.GetScreenHeight();
    public static bool IsFullscreen => Raylib.IsWindowFullscreen();
    public static bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// Opens the window. Without a display, or when the native side fails, throws
    /// <see cref="WindowUnavailableException"/> rather than crashing inside GLFW.
    /// </summary>
    public static GameWindow Open(WindowOptions options, string screenshotDirectory)
    {
        var why = DisplayProbe.WhyNoDisplay();
        if (why != null)
            throw new WindowUnavailableException(why);
        // Held until the window's own connection is up: a bare X server (Xvfb) that lost its
        // last client is resetting and drops connections, and the library would give up at once.
        using var hold = DisplayProbe.Hold(out why);
        if (why != null)
            throw new WindowUnavailableException(why);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Raylib's own F12 saves "screenshotNNN.png" in the working directory of the moment the
        // window opens: open it from the screenshot folder, so that copy lands there and not
        // wherever the game was started (it is then removed in favour of ours).
        var workingDirectory = Environment.CurrentDirectory;
        try
        {
            // A data folder that cannot be made only costs the screenshots, which say so.
            try
            {
                Directory.CreateDirectory(screenshotDirectory);
                Environment.CurrentDirectory = screenshotDirectory;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        catch (DllNotFoundException e)
        {
            throw new WindowUnavailableException($"the graphics library could not be loaded: {e.Message}", e);
        }
        finally
        {
            Environment.CurrentDirectory = workingDirectory;
        }
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("the window could not be opened (no usable display or OpenGL 3.3)");
        var window = new GameWindow(screenshotDirectory, options.Width, options.Height);
        // Escape belongs to the game (pause and back), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(options.TargetFps);
        if (options.Fullscreen)
            window.ToggleFullscreen();
        return window;
    }

    public static void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);

    /// <summary>
    /// The window's icon (title bar, task bar, Alt+Tab) from a PNG; false when the file cannot be
    /// read. A macOS window has no icon of its own: the system shows the application's.
    /// </summary>
    public static unsafe bool SetIcon(string pngPath)
    {
        if (!File.Exists(pngPath))
            return false;
        var image = Raylib.LoadImage(pngPath);
        if (image.Data == null)
            return false;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
        return true;
    }

    /// <summary>Set for the frame in which F11 or Alt+Enter switched fullscreen, so the stored display mode can follow.</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>
    /// Reads the window's own keys from the frame's input, after the game had it: a key the game
    /// took (the controls screen waiting for a new key) does nothing here. The bound keys come by
    /// name from the host's input; Alt+Enter and raylib's own F12 from <paramref name="keys"/>,
    /// the keys pressed since the last frame with taps already let go among them (without it, a
    /// replay, the keys held now). Call once per frame before drawing.
    /// </summary>
    public void HandleWindowKeys(InputState input, DesktopInput? keys = null)
    {
        bool RawPressed(KeyboardKey key) => keys?.WasPressed(key) ?? Raylib.IsKeyPressed(key);
        bool Down(KeyboardKey key) => keys?.IsDownOrTapped(key) ?? Raylib.IsKeyDown(key);
        var bindings = input.Bindings;
        bool alt = Down(KeyboardKey.LeftAlt) || Down(KeyboardKey.RightAlt);
        FullscreenToggled = Pressed(input, bindings.KeysOr(ControlBindings.Fullscreen.Id, ControlBindings.Fullscreen.Keys)) || (alt && RawPressed(KeyboardKey.Enter));
        if (FullscreenToggled)
            ToggleFullscreen();
        if (Pressed(input, bindings.KeysOr(ControlBindings.Overlay.Id, ControlBindings.Overlay.Keys)))
            DebugOverlay = !DebugOverlay;
        ScreenshotRequested = Pressed(input, bindings.KeysOr(ControlBindings.Screenshot.Id, ControlBindings.Screenshot.Keys));
        // Raylib saves a picture of its own on F12, whatever F12 is bound to.
        if (RawPressed(KeyboardKey.F12))
            builtInCopiesDue = 3;
        else if (builtInCopiesDue > 0 && --builtInCopiesDue == 0)
            RemoveBuiltInCopies();
    }

    private static bool Pressed(InputState input, string[] keys)
    {
        foreach (var k in keys)
            if (input.ConsumeKeyDown(k))
                return true;
        return false;
    }

    /// <summary>Deletes the "screenshotNNN.png" files raylib's own F12 wrote during this run.</summary>
    private void RemoveBuiltInCopies()
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(this.screenshotDirectory, "screenshot???.png"))
                if (File.GetLastWriteTimeUtc(file) >= openedAt)
                    File.Delete(file);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Windowed, fullscreen or borderless at the monitor's size, as the options screen chose.</summary>
    public void SetDisplay(WindowDisplay display)
    {
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (display != WindowDisplay.Borderless && borderless)
            Raylib.ToggleBorderlessWindowed();
        if ((display == WindowDisplay.Fullscreen) != Raylib.IsWindowFullscreen())
            ToggleFullscreen();
        if (display == WindowDisplay.Borderless && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Vertical sync on or off, at once.</summary>
    public static void SetVSync(bool on)
    {
        if (on == VSync)
            return;
        if (on)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>
    /// The window's size when windowed: applied now and centred on its monitor if the window is
    /// windowed, else kept for when it goes back to a window.
    /// </summary>
    public void SetWindowedSize(int width, int height)
    {
        windowedWidth = width;
        windowedHeight = height;
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            return;
        if (Raylib.IsWindowMaximized())
            Raylib.RestoreWindow();
        Raylib.SetWindowSize(width, height);
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        int x = (int)origin.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - width) / 2);
        int y = (int)origin.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - height) / 2);
        Raylib.SetWindowPosition(x, y);
    }

    /// <summary>
    /// Fullscreen at the monitor's size; back to the windowed size the player had.
    /// </summary>
    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
        }
    }

    /// <summary>
    /// Before EndDrawing: saves the F12 screenshot, if one was asked for this frame. Returns
    /// null when nothing was asked, else a line for the player (saved where, or why not).
    /// </summary>
    public ScreenshotResult? FinishFrame()
    {
        if (!ScreenshotRequested)
            return null;
        ScreenshotRequested = false;
        var path = Path.Combine(this.screenshotDirectory, ScreenCapture.TimestampedName(DateTime.Now, screenshotSequence++));
        if (ScreenCapture.TrySavePng(path) is string error)
            return new ScreenshotResult(false, error);
        LastScreenshot = path;
        return new ScreenshotResult(true, $"Screenshot saved: {path}");
    }

    public void Dispose()
    {
        if (!this.open)
            return;
        this.open = false;
        Raylib.CloseWindow();
    }
}

/// <summary>What became of an F12 screenshot, in words for the player and the log.</summary>
public readonly record struct ScreenshotResult(bool Saved, string Message);
