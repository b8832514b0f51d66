using HouseEscape.Host;
using HouseEscape.Host.Scenes;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>
/// The shipped game on a test host, started as the program starts it (the loading scene, then
/// "House_mid" in the background), at 1280 × 720, with a bot at the controls.
/// </summary>
public sealed class HouseSession : IDisposable
{
    public const string HouseScene = "House_mid";

    /// <param name="trace">Keep the trace of positions (for comparing two runs; a long soak leaves it off).</param>
    /// <param name="madeAside">Load the house as a window's start does, read and assembled on workers
    /// ahead of the frame that lets it in, rather than built at once on the fixed clock.</param>
    public HouseSession(int seed, bool trace = true, bool madeAside = false)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "he-bots-" + Guid.NewGuid().ToString("N"));
        Log = new MemoryLogSink();
        Host = new GameHost(new HostOptions
        {
            ContentRoot = ContentRoot,
            DataDirectory = DataDir,
            Seed = seed,
            LogToFile = false,
            UrlOpener = new RecordingUrlOpener(),
            ScreenWidth = 1280,
            ScreenHeight = 720,
            // Every load on the fixed clock, as the program's headless and replayed runs do: a
            // seeded session is then the same frame for frame, however busy the machine.
            LoadInForeground = !madeAside,
        });
        GameModule.Register(Host);
        Host.Log.AddSink(Log);
        Host.Scenes = SceneList.Read(Path.Combine(ContentRoot, "scenes.json"));
        Bot = new InputBot(Host);
        if (madeAside)
            LoadAside();
        else
            // Straight into the house, as the program's "--scene 1" does.
            Host.LoadScene(Host.Scenes.IndexOf(HouseScene));
        if (trace) Bot.AfterFrame = Record;
    }

    /// <summary>The house preloaded, then let in from an empty scene once ready; those frames are not the bot's.</summary>
    private void LoadAside()
    {
        Host.PreloadScene(HouseScene);
        Host.CreateScene("Waiting");
        var op = Host.LoadSceneAsync(HouseScene);
        // The limit only turns a hang into a failure; no speed is measured.
        var until = DateTime.UtcNow.AddMinutes(5);
        while (!op.IsDone && op.Error is null && DateTime.UtcNow < until)
        {
            Host.Frame(InputBot.FrameTime);
            Thread.Sleep(1);
        }
        if (!op.IsDone)
            throw new BotException($"the house was not let in: {op.Error ?? "still loading after five minutes"}");
    }

    /// <summary>Where the player and the enemy stood, twice a second: two runs with one seed must match.</summary>
    public System.Text.StringBuilder Trace { get; } = new();

    private long tracedFrames;

    private void Record()
    {
        // Every scene, the loading screen too, on one count of frames: a reload that took a frame
        // more in one run shows.
        var s = Host.CurrentScene;
        if (s is null || tracedFrames++ % 30 != 0) return;
        Trace.Append(tracedFrames - 1).Append(' ').Append(s.Name).Append(' ').Append(Host.Time.Time.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
        foreach (var name in new[] { "Player", "Enemy" })
        {
            var o = s.Find(name);
            if (o is not null) Trace.Append(' ').Append(o.Transform.Position.ToString("F3", System.Globalization.CultureInfo.InvariantCulture));
        }
        Trace.Append('\n');
    }

    public GameHost Host { get; }
    public InputBot Bot { get; }
    public PlayerView View => Bot.View;
    public MemoryLogSink Log { get; }
    public string DataDir { get; }
    public Scene Scene => Host.CurrentScene!;

    /// <summary>Runs frames until the house is the running scene and its main menu is drawn.</summary>
    public void WaitForMainMenu(float seconds = 30f) => WaitForHouse(() => View.IsDrawn("UI/MainMenu"), "the main menu", seconds);

    /// <summary>Runs frames until the house is running and the condition holds, up to that much game time.</summary>
    public void WaitForHouse(Func<bool> condition, string what, float seconds = 30f)
    {
        int frames = (int)MathF.Ceiling(seconds / InputBot.FrameTime);
        for (int i = 0; !(Host.CurrentScene?.Name == HouseScene && condition()); i++)
        {
            if (i >= frames)
                throw new BotException($"{what} did not come within {seconds} s of game time (scene {Host.CurrentScene?.Name}).\n{Errors()}");
            Bot.Frame();
        }
    }

    public string Errors() => string.Join("\n", Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => $"{l.Level}: {l.Message}").Take(30));

    /// <summary>The repository's content folder, found above the test's output folder.</summary>
    public static string ContentRoot
    {
        get
        {
            // A run against another content folder (a house still being built elsewhere).
            var other = Environment.GetEnvironmentVariable("HOUSE_ESCAPE_BOT_CONTENT");
            if (!string.IsNullOrEmpty(other)) return other;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "scenes.json");
                if (File.Exists(candidate)) return Path.GetDirectoryName(candidate)!;
            }
            throw new DirectoryNotFoundException("No content/scenes.json above " + AppContext.BaseDirectory);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
