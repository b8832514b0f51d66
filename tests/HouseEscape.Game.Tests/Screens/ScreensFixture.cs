/*
 * Builds a complete game host around a small scene and the real UI prefab, and gives tests short
 * ways to act on it and look at it. The constructor sets up the host, registers the game, connects
 * the log and the scripted input, then writes the scene to a temporary folder, loads it and runs
 * two frames. After that a test acts through Tap, Key or Input, moves time on with Frames, and
 * reads the result through O, C, Shown and Errors. Nothing advances between Frames calls. Each
 * fixture owns its host and folder, and Dispose releases both.
 */
using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Input;
using HouseEscape.Host.Scenes;

namespace HouseEscape.Game.Tests.Screens;

/// <summary>
/// The shipped UI prefab instanced by the real scene loader in a small stand-in house that has
/// every manager the screens bind to, at the paths the house scene gives them. The content folder
/// is the repository's own, so the prefab, the fade controller and the sprites are the real ones.
/// Input goes through scripted fingers and keys, as the window would feed them.
/// </summary>
public sealed class ScreensFixture : IDisposable
{
    /// <summary>
    /// Components refer to other objects by path, and many of those paths lead into the UI prefab,
    /// the last entry. Renaming an object in the prefab therefore means changing the paths here
    /// too. The enemy's scripts are disabled, and the cutscene players are given no timeline, so
    /// tests must stage whatever those would have done.
    /// </summary>
    public const string SceneJson = """
    {
      "name": "Screens",
      "fixedStep": 0.02,
      "layers": { "8": "Ground", "9": "Walls" },
      "include": ["assets/characters-fade.json"],
      "objects": [
        { "name": "Game", "children": [
          { "name": "Menu", "components": [ { "type": "MenuManager",
            "gameOver": "UI/GameOver", "victory": "UI/Victory", "player": "Player", "playerScript": "Player",
            "playerMovementCanvas": "UI/Controls", "enemy": "Enemy", "bedTrigger": "Zones/Opening", "difManager": "Game/Difficulty",
            "wMachine": "WashingMachine", "canvas": "UI/HUD", "pauseCanvas": "UI/Pause", "menuCamera": "Game/MenuCamera",
            "menuPanel": "UI/MainMenu", "btn1": "UI/Pause/Btn1", "btn2": "UI/Pause/Btn2", "btn3": "UI/Pause/Btn3",
            "backgroundMusic": "Game/Music/InGame", "menuMusic": "Game/Music/Menu", "slider": "UI/Options/Slider",
            "optionsOff": "UI/MainMenu/Page1/Buttons", "optionsOn": "UI/Options",
            "openingScene": "Game/Cutscenes/Opening", "endingScene": "Game/Cutscenes/Ending",
            "openingCamera": "Game/OpeningCamera", "closingCamera": "Game/ClosingCamera",
            "panel1": "UI/MainMenu/Page1", "panel2": "UI/MainMenu/Page2" } ] },
          { "name": "Difficulty", "components": [ { "type": "DifficultyManager", "enemyScript": "Enemy",
            "easy": "UI/MainMenu/Page2/MarkEasy", "normal": "UI/MainMenu/Page2/MarkNormal", "hard": "UI/MainMenu/Page2/MarkHard",
            "ghostModeText": "UI/MainMenu/Page2/LabelGhost", "easyText": "UI/MainMenu/Page2/LabelEasy",
            "normalText": "UI/MainMenu/Page2/LabelNormal", "hardText": "UI/MainMenu/Page2/LabelHard" } ] },
          { "name": "Sanity", "components": [ { "type": "SanityBar",
            "bar1": "UI/HUD/Sanity/Bar1", "bar2": "UI/HUD/Sanity/Bar2", "bar3": "UI/HUD/Sanity/Bar3",
            "bar4": "UI/HUD/Sanity/Bar4", "bar5": "UI/HUD/Sanity/Bar5",
            "adManager": "Game/Ads", "animEventsScript": "Enemy", "bedStart": "BedPanel" } ] },
          { "name": "Hints", "components": [ { "type": "HintManager", "textBox": "UI/HUD/Hint" } ] },
          { "name": "Ads", "components": [ { "type": "AdManager" }, { "type": "PlayAd" } ] },
          { "name": "Rating", "components": [ { "type": "RateStarsManager",
            "movementCanvas": "UI/Controls", "rateUsCanvas": "UI/Rating", "playerScript": "Player", "menuManager": "Game/Menu",
            "openPanel": "BedPanel", "offSprite": "star_off", "onSprite": "star_on",
            "bStar1": "UI/Rating/Star1", "bStar2": "UI/Rating/Star2", "bStar3": "UI/Rating/Star3",
            "bStar4": "UI/Rating/Star4", "bStar5": "UI/Rating/Star5" } ] },
          { "name": "ItemNames", "components": [ { "type": "HintTextDescribe", "hintText": "UI/HUD/ItemName",
            "hintNames": ["Rubber gloves", "Screwdriver"], "hintTextNames": "UI/HUD/ItemName" } ] },
          { "name": "Selection", "components": [ { "type": "SelectionManager", "pCamera": "Player/Camera", "interactionDot": "UI/HUD/Dot" } ] },
          { "name": "Music", "children": [
            { "name": "Menu", "components": [ { "type": "SoundSource", "loop": true } ] },
            { "name": "InGame", "components": [ { "type": "SoundSource", "loop": true } ] }
          ] },
          { "name": "MenuCamera", "components": [ { "type": "ViewCamera", "depth": 10 } ] },
          { "name": "OpeningCamera", "active": false, "components": [ { "type": "ViewCamera", "depth": 8 } ] },
          { "name": "ClosingCamera", "active": false, "components": [ { "type": "ViewCamera", "depth": 8 } ] },
          { "name": "Cutscenes", "children": [
            { "name": "Opening", "components": [ { "type": "CutscenePlayer" } ] },
            { "name": "Ending", "components": [ { "type": "CutscenePlayer", "enabled": false } ] }
          ] }
        ] },
        { "name": "Zones", "children": [
          { "name": "Opening", "components": [ { "type": "BeginingSceneTrigger", "bed": "Bed" } ] }
        ] },
        { "name": "Bed", "components": [ { "type": "Interaction_hide", "enabled": false } ] },
        { "name": "BedPanel" },
        { "name": "WashingMachine", "components": [ { "type": "SoundSource" } ] },
        { "name": "StartSpot", "position": [0, 0.3, 0] },
        { "name": "LastSeen" },
        { "name": "Sounds", "children": [
          { "name": "Drop", "components": [ { "type": "SoundSource" } ] },
          { "name": "Coming", "components": [ { "type": "SoundSource" } ] }
        ] },
        { "name": "Floor", "static": true, "layer": "Ground", "position": [0, -0.1, 0],
          "components": [ { "type": "ColliderShape", "shape": "Box", "size": [20, 0.2, 20] } ] },
        { "name": "Player", "tag": "Player", "position": [0, 0.3, 0], "components": [
          { "type": "Character_movement", "player": "Player", "startGameSpot": "StartSpot", "inventory": "Player",
            "anim": "UI/Fade", "joystick": "UI/Controls/WalkStick", "joystickFloat": "UI/Controls/TurnStick",
            "dropItemButton": "UI/HUD/DropButton", "camera": "Player/Camera", "ground": ["Ground"], "moveSpeed": 10, "turnSpeed": 90 },
          { "type": "Inventory", "m_hand": "Player/Camera/Hand", "dropSound": "Sounds/Drop", "itsComing": "Sounds/Coming",
            "enemyScript": "Enemy", "difManagerScript": "Game/Difficulty", "lastSeenPoint": "LastSeen" },
          { "type": "Hiiden_NotHidden" },
          { "type": "PhysicsBody", "isKinematic": true },
          { "type": "ColliderShape", "shape": "Capsule", "radius": 0.3, "height": 1.6 },
          { "type": "SoundSource" }
        ], "children": [
          { "name": "Camera", "position": [0, 1.5, 0], "components": [ { "type": "ViewCamera" } ], "children": [
            { "name": "Hand", "position": [0.3, -0.3, 0.5] } ] }
        ] },
        { "name": "Enemy", "tag": "Enemy", "components": [ { "type": "FollowPlayerAI", "enabled": false }, { "type": "AnimEvents", "enabled": false } ] },
        { "name": "Item", "components": [ { "type": "PhysicsBody", "isKinematic": true }, { "type": "ColliderShape", "shape": "Box", "size": [0.2, 0.2, 0.2] } ] },
        { "prefab": "prefabs/ui/ui.json", "name": "UI" }
      ]
    }
    """;

    /// <summary>
    /// Private to one fixture: it holds the host's data and the scene file, and Dispose deletes it.
    /// </summary>
    private readonly string dataDir;

    /// <param name="setUp">Runs on the host before the scene loads (settings a test needs).</param>
    public ScreensFixture(int width, int height, string? sceneJson = null, Action<GameHost>? setUp = null)
    {
        ContentRoot = FindContentRoot();
        // The fresh GUID keeps stored preferences from leaking between fixtures, which matters to
        // tests that check whether a key exists.
        dataDir = Path.Combine(Path.GetTempPath(), "he-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Urls = new RecordingUrlOpener();
        // The fixed seed makes the host's random choices repeat from run to run, and the recording
        // opener takes page requests in place of a browser.
        Host = new GameHost(new HostOptions
        {
            ContentRoot = ContentRoot,
            DataDirectory = dataDir,
            LogToFile = false,
            Seed = 1,
            UrlOpener = Urls,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        // Must come before the scene loads, because the scene names the game's component types,
        // such as MenuManager, as plain strings.
        GameModule.Register(Host);
        // Attached before loading, so that errors from the load itself also appear in Errors.
        Log = new MemoryLogSink();
        Host.Log.AddSink(Log);
        Host.Settings.Set(StoreLinks.StorePageKey, "https://example.com/store");
        Host.Settings.Set(StoreLinks.MakerPageKey, "https://example.com/maker");
        Input = new ScriptedInput();
        Host.Input.Source = Input;

        // Only the scene file lives in the temporary folder; the prefab and the other assets it
        // names are still found under ContentRoot.
        SceneFile = Path.Combine(dataDir, "screens.json");
        File.WriteAllText(SceneFile, sceneJson ?? SceneJson);
        // A list of one, so index 0 below is this scene, and a reload during a test comes back to
        // it.
        var list = new SceneList();
        list.Add("Screens", SceneFile);
        Host.Scenes = list;
        // Runs after the fixture's own settings, so a test can override them, yet before the load,
        // so the managers start with its values.
        setUp?.Invoke(Host);
        Host.LoadScene(0);
        // Lets the managers start and the first layout settle, so a test can read rectangles and
        // tap straight away.
        Frames(2);
    }

    public GameHost Host { get; }
    public string ContentRoot { get; }
    public string SceneFile { get; }
    public MemoryLogSink Log { get; }
    public RecordingUrlOpener Urls { get; }
    public ScriptedInput Input { get; }
    /// <summary>
    /// Asked of the host each time, so it stays right after a reload. Objects and components
    /// fetched earlier still belong to the old scene and must be fetched again.
    /// </summary>
    public Scene Scene => Host.CurrentScene!;

    public MenuManager Menu => C<MenuManager>("Game/Menu");

    /// <summary>
    /// Finds hidden objects as well, which is what lets tests switch them on. A wrong path throws
    /// with its name instead of causing a null reference later.
    /// </summary>
    public SceneObject O(string path) => Scene.FindPath(path) ?? throw new InvalidOperationException($"no object '{path}'");

    public T C<T>(string path) where T : Component => O(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{path}'");

    /// <summary>
    /// True only if the object and all its parents are active. A path that leads to nothing gives
    /// false, the same as a hidden object, so use O or FindPath where that difference matters.
    /// </summary>
    public bool Shown(string path) => Scene.FindPath(path) is { ActiveInHierarchy: true };

    /// <summary>
    /// The default step is a sixtieth of a second, so 180 frames make three seconds of host time.
    /// With n at 0 nothing runs.
    /// </summary>
    public void Frames(int n = 1, float dt = 1 / 60f)
    {
        for (int i = 0; i < n; i++) Host.Frame(dt);
    }

    /// <summary>The error lines the host has logged (hook faults, refused scenes).</summary>
    public IReadOnlyList<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    /// <summary>The screen-pixel centre of an element.</summary>
    public Vector2 CentreOf(string path)
    {
        // The rectangle comes from the last layout, so an element that was just shown or moved
        // needs a frame before its centre is right.
        var r = C<UiRect>(path).ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>A finger taps the middle of the element: down for a frame, then up.</summary>
    public void Tap(string path, int finger = 1)
    {
        // The finger is aimed at a point, not at the element: if something lies over the middle,
        // that receives the tap, as it would for a player. The point is taken before the press
        // because the tap itself may change the layout.
        var p = CentreOf(path);
        Input.Press(finger, p.X, p.Y);
        Frames();
        Input.Release(finger);
        Frames();
    }

    /// <summary>A key pressed for one frame and let go.</summary>
    public void Key(string key)
    {
        // The key is down for one whole frame and up for the next, so two calls in a row with the
        // same key count as two separate presses.
        Input.KeyDown(key);
        Frames();
        Input.KeyUp(key);
        Frames();
    }

    /// <summary>
    /// Climbs from the folder of the test binaries towards the drive root and returns the nearest
    /// fitting content folder. From /repo/tests/T/bin it tries /repo/tests/T/bin/content, then the
    /// one in each parent, until /repo/content fits.
    /// </summary>
    public static string FindContentRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            // Both files are required, so an unrelated folder that happens to be called content is
            // passed over and the climb goes on.
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "scenes.json")) && File.Exists(Path.Combine(c, "prefabs", "ui", "ui.json"))) return c;
        }
        throw new DirectoryNotFoundException("the repository's content folder was not found above the test folder.");
    }

    public void Dispose()
    {
        // The host goes first, since it may still hold files in the folder. An IOException from
        // the delete is swallowed, because a leftover temporary folder should not fail a test that
        // passed.
        Host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
