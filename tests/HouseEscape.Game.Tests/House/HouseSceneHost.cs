using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Scenes;

namespace HouseEscape.Game.Tests.House;

/// <summary>
/// The real "House_mid" scene, read from the repository's content folder through the game's scene list
/// and loaded the way the program loads it, with the game's components registered.
/// </summary>
public sealed class HouseSceneHost : IDisposable
{
    public const int HouseIndex = 1;

    public HouseSceneHost()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "he-house-" + Guid.NewGuid().ToString("N"));
        Log = new MemoryLogSink();
        Host = new GameHost(new HostOptions
        {
            ContentRoot = ContentRoot,
            DataDirectory = DataDir,
            Seed = 7,
            LogToFile = false,
            UrlOpener = new RecordingUrlOpener(),
            ScreenWidth = 1280,
            ScreenHeight = 720,
        });
        GameModule.Register(Host);
        Host.Log.AddSink(Log);
        Host.Scenes = SceneList.Read(Path.Combine(ContentRoot, "scenes.json"));
        Host.LoadScene(HouseIndex);
    }

    public GameHost Host { get; }
    public MemoryLogSink Log { get; }
    public string DataDir { get; }
    public Scene Scene => Host.CurrentScene!;

    /// <summary>The repository's content folder, found above the test's output folder.</summary>
    public static string ContentRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "scenes.json");
                if (File.Exists(candidate)) return Path.GetDirectoryName(candidate)!;
            }
            throw new DirectoryNotFoundException("No content/scenes.json above " + AppContext.BaseDirectory);
        }
    }

    public SceneObject Obj(string path) =>
        Scene.FindPath(path) ?? throw new InvalidOperationException($"The house has no object '{path}'.");

    public T Get<T>(string path) where T : Component =>
        Obj(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    public List<T> All<T>() where T : class
    {
        var list = new List<T>();
        Scene.FindComponents(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// The house in play: the opening skipped, the bed opened and the player out beside it. Without
    /// the enemy, its object is switched off before play begins.
    /// </summary>
    public static HouseSceneHost PlayStarted(bool withEnemy)
    {
        var house = new HouseSceneHost();
        house.Frames(3);
        house.Get<MenuManager>("Game/Menu").StartGame();
        house.Frames(2);
        house.Get<SkipButton>("UI/Skip").SkipIntro();
        if (!withEnemy) house.Obj("Enemy").SetActive(false);
        house.Get<BeginingSceneTrigger>("Zones/OpeningTrigger").TurnBedColliderOn();
        house.Frames(5);
        house.Obj("Actions/Bed").GetComponent<UiButton>()!.Click();
        house.Frames(5);
        return house;
    }

    /// <summary>Puts the player somewhere and lets the physics and the volumes see it.</summary>
    public void Place(Vector3 at, int frames = 6)
    {
        Obj("Player").Transform.Position = at;
        Frames(frames);
    }

    /// <summary>Height of the player's centre standing on the ground floor.</summary>
    public const float GroundFloor = 0.55f;

    /// <summary>
    /// Stands the player on the ground floor at (x, z), facing a point if one is given. The player
    /// is first put out of the way, so the spot's volumes hear a fresh enter.
    /// </summary>
    public void StandAt(float x, float z, Vector3? facing = null)
    {
        var player = Obj("Player");
        player.Transform.Position = new Vector3(-6, GroundFloor, -6);
        Frames(4);
        player.Transform.Position = new Vector3(x, GroundFloor, z);
        if (facing is Vector3 f)
            player.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(f.X - x, f.Z - z), 0, 0);
        Frames(6);
    }

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Host.Frame(dt);
    }

    public string Errors() => string.Join("\n", Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
