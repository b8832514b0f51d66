using HouseEscape.Game;
using HouseEscape.Host;
using HouseEscape.Host.Input;
using HouseEscape.Host.Scenes;

namespace HouseEscape.Bench.Game;

/// <summary>A host on the shipped content, set up as the program sets it up, with scripted input.</summary>
public sealed class HouseBenchHost : IDisposable
{
    public const string HouseScene = "House_mid";
    public const float FrameTime = 1f / 60f;

    private readonly string dir;
    private readonly bool keepDir;

    /// <param name="soundCacheDir">A data folder whose sound cache is used and kept (the program's second start); null makes every sound afresh.</param>
    public HouseBenchHost(int seed = 1, string? soundCacheDir = null)
    {
        keepDir = soundCacheDir is not null;
        dir = soundCacheDir ?? Path.Combine(Path.GetTempPath(), "he-bench-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        Host = new GameHost(new HostOptions
        {
            ContentRoot = content,
            DataDirectory = dir,
            Seed = seed,
            LogToFile = false,
            ScreenWidth = 1280,
            ScreenHeight = 720,
            CacheSounds = keepDir,
        });
        GameModule.Register(Host);
        Host.Scenes = SceneList.Read(Path.Combine(content, "scenes.json"));
        Host.Input.Source = Input;
    }

    public GameHost Host { get; }
    public ScriptedInput Input { get; } = new();
    public Scene Scene => Host.CurrentScene!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Frame(FrameTime);
    }

    /// <summary>
    /// Loads the house and puts it in play the short way (the menu's play, the opening skipped,
    /// out of the bed); the player is then left unseen by the enemy, so that a long measurement
    /// stays in roaming and walking and never turns into captures and game over.
    /// </summary>
    public void IntoPlay() => IntoPlay(unseen: true);

    /// <summary>As <see cref="IntoPlay()"/>; with <paramref name="unseen"/> false the enemy sees, chases and catches the player.</summary>
    public void IntoPlay(bool unseen)
    {
        Host.LoadScene(Host.Scenes.IndexOf(HouseScene));
        Frames(2);
        Scene.FindComponent<MenuManager>()?.StartGame();
        Frames(2);
        Scene.FindComponent<SkipButton>(includeInactive: true)?.SkipIntro();
        Frames(2);
        var bed = Scene.FindComponent<Interaction_hide>();
        if (bed is not null)
        {
            bed.gameStarted = true;
            bed.Hide();
        }
        Frames(2);
        var player = Scene.FindComponent<Character_movement>();
        if (player is not null) player.cantMove = false;
        var hidden = Scene.FindComponent<Hiiden_NotHidden>();
        if (hidden is not null && unseen) hidden.hidden = true;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (keepDir) return;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
