using HouseEscape.Game;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests;

/// <summary>A host that knows the game's components, with a temporary data folder and no browser.</summary>
public sealed class GameTestHost : IDisposable
{
    /// <param name="loadInForeground">Background scene loads run at once on the fixed clock (a test about what a load leads to, not about its thread).</param>
    public GameTestHost(int seed = 1, bool loadInForeground = false)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "he-game-" + Guid.NewGuid().ToString("N"));
        Urls = new RecordingUrlOpener();
        Host = new GameHost(new HostOptions
        {
            DataDirectory = DataDir,
            Seed = seed,
            LogToFile = false,
            UrlOpener = Urls,
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "Fixtures"),
            LoadInForeground = loadInForeground,
        });
        GameModule.Register(Host);
        Log = new MemoryLogSink();
        Host.Log.AddSink(Log);
        Scene = Host.CreateScene();
    }

    /// <summary>Builds a fixture scene file (under Fixtures/) and makes it the scene the helpers below add to.</summary>
    public Scene Load(string file) => Scene = Host.LoadSceneFile(file);

    public GameHost Host { get; }
    public Scene Scene { get; private set; }
    public string DataDir { get; }
    public MemoryLogSink Log { get; }
    public RecordingUrlOpener Urls { get; }

    /// <summary>Adds an object with a component (fields set by the caller before the first frame).</summary>
    public T Add<T>(string name, SceneObject? parent = null) where T : Component, new() =>
        Scene.CreateObject(name, parent?.Transform).AddComponent<T>();

    public SceneObject Obj(string name, SceneObject? parent = null) => Scene.CreateObject(name, parent?.Transform);

    public void Frames(int n = 1, float dt = 0.02f)
    {
        for (int i = 0; i < n; i++) Host.Frame(dt);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
