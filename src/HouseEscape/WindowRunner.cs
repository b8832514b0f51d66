using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using HouseEscape.Audio;
using HouseEscape.Game;
using HouseEscape.Host;
using HouseEscape.Host.Audio;
using HouseEscape.Host.Scenes;
using HouseEscape.Host.Ui;
using HouseEscape.Input;
using HouseEscape.Rendering;
using HouseEscape.Ui;
using HouseEscape.Window;
using Raylib_cs;

namespace HouseEscape;

/// <summary>
/// Plays the game in a window: the host's frames on the real clock (or on the fixed clock of a
/// replay), the scene drawn from the current camera, the canvases over it, sound on the device,
/// mouse and keyboard fed in as touches and keys.
/// </summary>
internal static class WindowRunner
{
    /// <summary>Runs the game; <paramref name="load"/> replaces loading the scene list's scene (tests load a fixture file).</summary>
    public static int Run(RunOptions run, Action<GameHost>? load = null)
    {
        // Made on a worker while the host starts and the window opens: pure pixels, no GL.
        var atlasPixels = Task.Run(SurfaceAtlas.BuildPixels);
        // The host starts on a worker too, and at once sets about the scenes the run begins
        // with, while this thread opens the window (which must be opened here).
        int index = run.Scene ?? 0;
        var starting = Task.Run(() =>
        {
            var started = GameSetup.TryStart(run, checkScene: load is null);
            if (started is not null && load is null)
            {
                started.PreloadScene(started.Scenes[index].Name);
                // The loading screen's one wish is the house.
                if (index == 0) started.PreloadScene(MenuButtons.HouseScene);
            }
            return started;
        });
        GameWindow? window = null;
        string? windowFailure = null;
        try
        {
            // The size and vsync the player chose on the options screen (the size unless the
            // command line names one), read from the file while the host starts.
            var dataPath = GameSetup.DataPath(run);
            var stored = StoredOptions.Peek(dataPath);
            var (width, height) = run.UseStoredWindowSize ? (stored.Width, stored.Height) : (run.Width, run.Height);
            window = GameWindow.Open(new WindowOptions { Width = width, Height = height, Fullscreen = run.Fullscreen, VSync = stored.VSync }, dataPath);
        }
        catch (WindowUnavailableException e)
        {
            windowFailure = e.Message;
        }
        // A run that cannot start says so before a window that cannot open does.
        var host = starting.GetAwaiter().GetResult();
        if (host is null)
        {
            window?.Dispose();
            return 2;
        }
        using (host)
        {
            if (window is null)
            {
                Console.Error.WriteLine($"house-escape: cannot open the window: {windowFailure}");
                return 3;
            }
            if (!GameWindow.SetIcon(Path.Combine(GameSetup.ContentRoot, "icon.png")))
                host.Log.Warning("The window icon content/icon.png could not be read; the window keeps the system's icon.");
            host.Log.Info($"Graphics: {GraphicsInfo.Describe()}; window {GameWindow.Width}x{GameWindow.Height}{(GameWindow.IsFullscreen ? " fullscreen" : "")}");
            // A person at the window (not a replay, the tour or a test's own scene): the first
            // start offers the brightness and captions screen.
            if (load is null && run.Replay is null)
                host.Settings.Set(FirstStart.ShowSettingKey, "1");
            using (window)
                return Play(run, host, window, load ?? (h => h.LoadScene(index)), atlasPixels);
        }
    }

    private static int Play(RunOptions run, GameHost host, GameWindow window, Action<GameHost> load, Task<byte[]> atlasPixels)
    {
        using var audio = new RaylibAudioOutput(host.Log);
        if (host.GetService<AudioService>() is { } service)
            service.Output = audio;
        host.ScreenWidth = GameWindow.Width;
        host.ScreenHeight = GameWindow.Height;
        RunInput input;
        using var device = new RaylibDevice(host.Log.Info);
        var desktop = new DesktopInput(device) { State = host.Input };
        var options = new StoredOptions(run.Fullscreen, sizeAsked: !run.UseStoredWindowSize);
        var hold = new FrameRateHold();
        try { input = RunInput.Create(run, host, desktop); }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"house-escape: {e.Message}");
            return 2;
        }
        using var inputScope = input;
        HostSceneBridge.Register(host);
        try { load(host); }
        catch (SceneFileException e)
        {
            Console.Error.WriteLine($"house-escape: scene refused: {e.Message}");
            return 2;
        }

        using var renderer = new SceneRenderer(atlasPixels.GetAwaiter().GetResult());
        using var fonts = new FontSet(FontSet.DefaultPath(GameSetup.ContentRoot));
        using var sprites = new SpriteBank(GameSetup.ContentRoot, fonts);
        var painter = new UiPainter(fonts, sprites);
        var bridge = new HostSceneBridge();
        // Replays and scheduled pictures must show the same frame every time; play must not freeze.
        var statics = new BackgroundStatics(wait: input.IsReplay || run.Screenshots.Count > 0);
        // Pictures of a replay or a schedule are taken at full resolution unless asked otherwise.
        var scaler = new ResolutionScaler(run.RenderScale ?? (input.IsReplay || run.Screenshots.Count > 0 ? 1f : null));
        using var view = new ScaledView();
        var overlay = new DebugOverlay();
        var debugDraw = new SceneDebugDraw();
        var notice = new ScreenNotice();
        overlay.Hooks3D.Add(() => debugDraw.Draw(host.CurrentScene));
        var arrival = new SceneArrival();
        var pending = new List<ScheduledScreenshot>(run.Screenshots);
        pending.Sort(static (a, b) => a.Seconds.CompareTo(b.Seconds));

        // For bug reports and pictures of the overlay: start with it shown.
        window.DebugOverlay = Environment.GetEnvironmentVariable("HOUSE_ESCAPE_DEBUG_OVERLAY") == "1";
        var clock = Stopwatch.StartNew();
        var pacer = new FramePacer();
        // The pacer holds the cap, so the overlay can tell work from waiting.
        GameWindow.SetTargetFps(0);
        double runTime = 0;
        long frames = 0;
        int lastTargetFps = -1;
        try
        {
            while (!GameWindow.CloseRequested && !host.QuitRequested)
            {
                if (run.Frames is long maxFrames && frames >= maxFrames)
                    break;
                if (run.Seconds is float maxSeconds && runTime >= maxSeconds)
                    break;
                options.Apply(host.Prefs, window, input.IsReplay ? null : desktop);
                host.MonitorWidth = GameWindow.MonitorWidth;
                host.MonitorHeight = GameWindow.MonitorHeight;
                if (!input.IsReplay)
                {
                    host.ScreenWidth = GameWindow.Width;
                    host.ScreenHeight = GameWindow.Height;
                }
                // A replay runs on the same fixed clock as a headless run, so both end alike.
                float dt = input.IsReplay ? HeadlessRunner.FrameTime : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
                host.Frame(dt);
                // After the frame's input was read: a tap of F12 shorter than a frame still counts.
                window.HandleWindowKeys(host.Input, input.IsReplay ? null : desktop);
                if (window.FullscreenToggled)
                    options.FollowFullscreenKey(host.Prefs, GameWindow.IsFullscreen);
                runTime += dt;
                frames++;
                // The options screen's cap, or the display's refresh when vsync paces the frames.
                int refresh = GameWindow.RefreshRate;
                int fps = hold.Target(options.VSync, options.FrameRate, refresh);
                if (fps != lastTargetFps)
                {
                    pacer.TargetFps = fps;
                    lastTargetFps = fps;
                }

                bridge.Sync(host.CurrentScene);
                statics.Update(host.CurrentScene, bridge, renderer);

                Raylib.BeginDrawing();
                int width = GameWindow.Width, height = GameWindow.Height;
                if (bridge.HasCamera && statics.Current)
                {
                    var (viewWidth, viewHeight) = view.Begin(width, height, scaler.Scale);
                    renderer.Draw(bridge.Render, (float)clock.Elapsed.TotalSeconds, viewWidth, viewHeight);
                    DrawSprites(bridge, sprites, overlay, window.DebugOverlay);
                    view.End(width, height);
                }
                else
                {
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                }
                Brighten(options.Brightness, width, height);
                DrawUi(host, painter, width, height);
                if (window.DebugOverlay)
                    overlay.Draw2D(painter, pacer.Stats, renderer.Stats, scaler);
                while (pending.Count > 0 && runTime >= pending[0].Seconds)
                {
                    if (ScreenCapture.TrySavePng(pending[0].Path) is string error)
                    {
                        host.Log.Warning(error);
                        notice.Show(error);
                    }
                    pending.RemoveAt(0);
                }
                if (window.FinishFrame() is { } shot)
                {
                    if (shot.Saved) host.Log.Info(shot.Message);
                    else host.Log.Warning(shot.Message);
                    notice.Show(shot.Message);
                }
                // After the pictures, so the note is never in one.
                notice.Draw(painter, width, height, Raylib.GetFrameTime());
                Raylib.EndDrawing();
                audio.Collect();
                pacer.EndFrame();
                hold.Record(options.VSync, refresh, pacer.Stats.LastFrameMs / 1000.0);
                scaler.Record(pacer.Stats.LastWorkMs, pacer.TargetFps > 0 ? 1000.0 / pacer.TargetFps : 0);
                if (arrival.Frame(host.CurrentScene, bridge.HasCamera && statics.Current, pacer.Stats.LastWorkMs, clock.Elapsed.TotalMilliseconds) is { } came)
                    host.Log.Info(came);
                if (run.UntilMenu && MainMenuShown(host))
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first menu frame {LaunchClock.MillisecondsSinceLaunch():0} ms after launch"));
                    break;
                }
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"house-escape: unhandled error after {host.Time.FrameCount} frames: {e}");
            return 1;
        }
        if (GameSetup.Finish(host, run) is int failed)
            return failed;
        var s = host.CurrentScene;
        Console.WriteLine($"scene {s?.Name} (index {s?.BuildIndex}): {host.Time.FrameCount} frames, {host.Time.Time:0.00} s game time, {host.Log.HookErrorCount} hook errors; {FrameSummary(pacer.Stats)}");
        return 0;
    }

    /// <summary>Whether the frame just drawn showed the house's main menu.</summary>
    private static bool MainMenuShown(GameHost host) =>
        host.CurrentScene?.FindPath("UI/MainMenu")?.GetComponent<UiCanvas>() is { IsShown: true };

    private static string FrameSummary(FrameStats f) =>
        $"last {f.Count} frames: {f.MeanWorkMs:0.00} ms work + {f.MeanWaitMs:0.00} ms wait, {f.Fps:0.0} fps, 1% low {f.OnePercentLowFps:0.0} fps, longest {f.PercentileFrameMs(1.0):0.0} ms, {f.MeanAllocatedBytes:0} B allocated a frame";

    private static void DrawSprites(HostSceneBridge bridge, SpriteBank sprites, DebugOverlay overlay, bool debug)
    {
        if (bridge.Sprites.Count == 0 && !debug)
            return;
        var (position, target, up) = FrameMapping.Camera(bridge.Render.Camera);
        Raylib.BeginMode3D(new Camera3D(position, target, up, bridge.Render.Camera.FieldOfView, CameraProjection.Perspective));
        SpriteQuads.Draw(bridge.Sprites, sprites);
        if (debug)
            overlay.Draw3D();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// The brightness option over the drawn house, under the screens: a veil of black darkens it,
    /// an added grey lifts its shadows.
    /// </summary>
    private static void Brighten(float brightness, int width, int height)
    {
        if (brightness < 0.999f)
        {
            Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, (int)MathF.Round((1f - brightness) * 255f)));
        }
        else if (brightness > 1.001f)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            int lift = (int)MathF.Round((brightness - 1f) * GameOptions.LiftAtFull * 255f);
            Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(lift, lift, lift, 255));
            Raylib.EndBlendMode();
        }
    }

    /// <summary>The canvases over the view; when the host's screen is not the window's (a replay), scaled to fit.</summary>
    private static void DrawUi(GameHost host, UiPainter painter, int width, int height)
    {
        if (host.CurrentScene?.GetSystem<UiSystem>() is not { } ui)
            return;
        ui.DrawOrder.Rebuild();
        bool scaled = host.ScreenWidth != width || host.ScreenHeight != height;
        if (scaled)
        {
            float zoom = MathF.Min((float)width / host.ScreenWidth, (float)height / host.ScreenHeight);
            Raylib.BeginMode2D(new Camera2D(Vector2.Zero, Vector2.Zero, 0f, zoom));
        }
        painter.DrawCanvases(ui.DrawOrder, host.ScreenHeight);
        if (scaled)
            Raylib.EndMode2D();
    }
}
