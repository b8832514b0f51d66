using HouseEscape.Game;
using HouseEscape.Host;

namespace HouseEscape;

/// <summary>
/// Walks the house for the camera: every screen, then every room from its viewpoint, one picture
/// each, so anyone can look at the whole game in a minute. It drives the screens by their own
/// operations and puts a camera of its own at each object under "House/Viewpoints".
/// </summary>
internal static class TourRunner
{
    private const float FirstShot = 3f;
    private const float Spacing = 1.5f;
    private const int HouseScene = 1;

    public static int Run(RunOptions run)
    {
        var dir = Path.GetFullPath(run.Tour!);
        Directory.CreateDirectory(dir);
        var steps = TourDirector.Steps();
        // Rooms are counted once the scene is up; the schedule leaves room for up to 40 of them.
        int planned = steps.Count + TourPuzzles.Steps().Count() + 40;
        var shots = new List<ScheduledScreenshot>();
        for (int i = 0; i < planned; i++)
            shots.Add(new ScheduledScreenshot(FirstShot + i * Spacing, Path.Combine(dir, $"pending-{i:00}.png")));
        var touring = new RunOptions
        {
            DataDir = run.DataDir ?? Path.Combine(dir, "data"),
            Seed = run.Seed ?? 1,
            Width = run.Width,
            Height = run.Height,
            Screenshots = shots,
            Seconds = FirstShot + planned * Spacing,
        };
        TourDirector? director = null;
        int code = WindowRunner.Run(touring, host =>
        {
            host.LoadScene(HouseScene);
            var scene = host.CurrentScene!;
            director = scene.CreateObject("Tour").AddComponent<TourDirector>();
            director.Setup(FirstShot, Spacing, steps);
        });
        // Name the pictures after what they show and drop the ones the schedule did not need.
        var names = director?.Names ?? [];
        for (int i = 0; i < shots.Count; i++)
        {
            var from = shots[i].Path;
            if (!File.Exists(from)) continue;
            if (i < names.Count) File.Move(from, Path.Combine(dir, $"{i + 1:00}-{names[i]}.png"), overwrite: true);
            else File.Delete(from);
        }
        if (code == 0) Console.WriteLine($"tour: {names.Count} pictures in {dir}");
        return code;
    }
}

/// <summary>Sets up each picture of the tour half a spacing before it is taken.</summary>
internal sealed class TourDirector : Component
{
    private readonly List<(string Name, Action<TourDirector> Setup)> plan = new();
    private float first, spacing;
    private int next;
    private SceneObject? camera;

    public List<string> Names { get; } = new();

    public static List<(string Name, Action<TourDirector> Setup)> Steps() =>
    [
        ("main-menu", static _ => { }),
        ("difficulty", static t => t.Menu.OpenDifficultyMenu()),
        ("options", static t => { t.Menu.CloseDifficultyMenu(); t.Menu.Options(); }),
        ("controls", static t => t.Show("UI/ControlsScreen", true)),
        ("controls-swap", static t => t.AskToSwap()),
        ("calibration", static t => { t.Scene.FindComponent<ControlsMenu>()?.Cancel(); t.Show("UI/ControlsScreen", false); t.Show("UI/Calibrate", true); }),
        ("opening", static t => { t.Show("UI/Calibrate", false); t.Menu.Options(); t.Menu.StartGame(); }),
        ("play-crosshair", static t => t.Scene.FindComponent<SkipButton>(includeInactive: true)?.SkipIntro()),
        ("captions", static t => t.Captions()),
        ("play-interface-150", static t => t.InterfaceSize(150f)),
        ("pause", static t => { t.InterfaceSize(100f); t.Host.Prefs.SetFloat(GameOptions.Captions.Key, 0f); t.Menu.PauseGame(); }),
        ("pause-leave", static t => t.Scene.FindComponent<ConfirmLeave>(includeInactive: true)?.Ask()),
        ("pause-options", static t => { t.Scene.FindComponent<ConfirmLeave>(includeInactive: true)?.Stay(); t.Menu.OptionsInGame(); }),
        ("rating", static t => { t.Menu.Options(); t.Menu.ResumeGame(); t.Scene.FindComponent<RateStarsManager>(includeInactive: true)?.RateUs(); }),
        ("rating-stars", static t => t.Scene.FindComponent<RateStarsManager>(includeInactive: true)?.ChangeStar(4)),
        ("video-break", static t =>
        {
            var rating = t.Scene.FindComponent<RateStarsManager>(includeInactive: true);
            rating?.ChangeStar(3);
            rating?.ConfirmRating();
            t.Scene.FindComponent<AdManager>(includeInactive: true)?.DisplayRewardedAd();
        }),
        ("game-over", static t =>
        {
            t.Scene.FindComponent<VideoBreakCard>(includeInactive: true)?.Close();
            t.Menu.OpenGameOverCanvas();
        }),
        ("victory", static t =>
        {
            // As the ending leaves it: the play screens gone, the victory screen over the porch.
            foreach (var path in new[] { "UI/GameOver", "UI/HUD", "UI/Controls", "Actions" })
                t.Show(path, false);
            t.Show("UI/Victory", true);
        }),
    ];

    private MenuManager Menu => Scene.FindComponent<MenuManager>(includeInactive: true)
        ?? throw new InvalidOperationException("The house has no MenuManager.");

    public void Setup(float firstShot, float spacingSeconds, List<(string, Action<TourDirector>)> screens)
    {
        first = firstShot;
        spacing = spacingSeconds;
        plan.AddRange(screens);
        var viewpoints = Scene.FindPath("House/Viewpoints");
        if (viewpoints is null) return;
        bool firstRoom = true;
        foreach (var v in viewpoints.Transform.Children)
        {
            var point = v.Object;
            var name = point.Name.StartsWith("Viewpoint ", StringComparison.Ordinal) ? point.Name["Viewpoint ".Length..] : point.Name;
            bool clear = firstRoom;
            firstRoom = false;
            plan.Add(("room-" + name.ToLowerInvariant(), t => t.LookFrom(point, clear)));
        }
        // The puzzles last: solving them changes the rooms.
        plan.AddRange(TourPuzzles.Steps());
    }

    public override void tick()
    {
        // Each step is set up half a spacing before its picture, on the run's real clock.
        double now = Host.Time.UnscaledTime;
        while (next < plan.Count && now >= first + next * spacing - spacing / 2)
        {
            var (name, setup) = plan[next];
            Names.Add(name);
            try { setup(this); }
            catch (Exception e) { Host.Log.Warning($"tour: {name}: {e.Message}"); }
            next++;
        }
        if (next >= plan.Count && now >= first + plan.Count * spacing) Host.Quit();
    }

    private void LookFrom(SceneObject? point, bool clearScreens)
    {
        if (clearScreens)
        {
            foreach (var path in new[] { "UI/Victory", "UI/GameOver", "UI/HUD", "UI/Controls", "Actions", "UI/Rating", "UI/VideoBreak" })
                Show(path, false);
        }
        if (camera == null)
        {
            camera = Scene.CreateObject("TourCamera");
            camera.AddComponent<ViewCamera>().depth = 1000;
        }
        if (point != null) camera.Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
    }

    /// <summary>Captions on, with a sound behind the player on the left and one ahead on the right.</summary>
    private void Captions()
    {
        Host.Prefs.SetFloat(GameOptions.Captions.Key, 1f);
        var player = Scene.FindComponent<Character_movement>(includeInactive: true);
        var ear = player?.camPlayer?.Transform ?? player?.camera;
        if (ear is null) return;
        Heard("footstep_enemy(interval=0.45)", ear.Position - ear.Forward * 3f - ear.Right * 3f, loop: true);
        Heard("door_creak", ear.Position + ear.Forward * 4f + ear.Right * 2f, loop: false);
    }

    /// <summary>The interface size as the options screen sets it: stored, then applied.</summary>
    private void InterfaceSize(float percent)
    {
        GameOptions.UiScale.Write(Host.Prefs, percent);
        Scene.FindComponent<OptionsMenu>(includeInactive: true)?.Apply();
    }

    private void Heard(string clip, System.Numerics.Vector3 at, bool loop)
    {
        var o = Scene.CreateObject("TourSound");
        o.Transform.Position = at;
        var s = o.AddComponent<SoundSource>();
        s.clip = clip;
        s.loop = loop;
        s.volume = 0f;
        s.spatialBlend = 1f;
        s.Play();
    }

    /// <summary>Puts the tour's camera at a point, looking at another.</summary>
    public void LookAt(System.Numerics.Vector3 from, System.Numerics.Vector3 target)
    {
        LookFrom(null, clearScreens: false);
        camera!.Transform.Position = from;
        camera.Transform.LookAt(target);
    }

    private void Show(string path, bool on) => Scene.FindPath(path)?.SetActive(on);

    /// <summary>The controls screen asking whether to swap: Walk forward's first key pressed as G, which drops.</summary>
    private void AskToSwap()
    {
        var menu = Scene.FindComponent<ControlsMenu>();
        menu?.ClickCell(0);
        menu?.OfferKey("G");
    }
}
