/*
 * Builds a miniature house scene and a loading scene from JSON, so that flow tests run against
 * components wired by the real scene loader. InstallScenes writes both files and replaces the
 * host's scene list; LoadHouse does that, loads the house directly and runs one frame, so the menu
 * has begun when the test gets it. The House it returns looks up the components once and offers
 * path lookups for everything else. Object paths tie the JSON, the House constructor and the tests
 * together, so a renamed object must be changed in all three.
 */
using HouseEscape.Host;
using HouseEscape.Host.Scenes;

namespace HouseEscape.Game.Tests.Flow;

/// <summary>
/// A small stand-in for the house with every object the game flow reaches, and a loading
/// scene; written to the test's data folder and put in the host's scene list (0 loading, 1 house).
/// </summary>
public static class FlowFixtures
{
    /// <summary>
    /// The bar names its own object as the fill, and finds the loader by object name.
    /// </summary>
    public const string LoadingJson = """
    {
      "name": "Loading",
      "objects": [
        { "name": "Loader", "components": [ { "type": "MenuButtons" } ] },
        { "name": "Bar", "components": [ { "type": "UiRect" }, { "type": "LoadingBar", "loader": "Loader", "fill": "Bar" } ] }
      ]
    }
    """;

    /// <summary>
    /// References are object paths, with slashes for children, and the field's type selects the
    /// component: "Menu" serves as difManager although the menu manager sits on the same object.
    /// The slider's target adds "#MenuManager" to name the component outright. The inactive cameras
    /// and screens and the disabled ending cutscene are starting states that tests rely on when
    /// they check that something gets switched on.
    /// </summary>
    public const string HouseJson = """
    {
      "name": "House_mid",
      "objects": [
        { "name": "Menu", "components": [
          { "type": "MenuManager",
            "gameOver": "UI/GameOver", "victory": "UI/Victory", "player": "Player", "playerScript": "Player",
            "playerMovementCanvas": "UI/Movement", "enemy": "Enemy", "bedTrigger": "OpeningTrigger", "difManager": "Menu",
            "wMachine": "WashingMachine", "canvas": "UI/InGame", "pauseCanvas": "UI/Pause", "menuCamera": "MenuCamera",
            "menuPanel": "UI/MainMenu", "btn1": "UI/Pause/B1", "btn2": "UI/Pause/B2", "btn3": "UI/Pause/B3",
            "backgroundMusic": "GameMusic", "menuMusic": "MenuMusic", "slider": "UI/OptionsOn/Slider",
            "optionsOff": "UI/MainMenu/OptionsOff", "optionsOn": "UI/OptionsOn",
            "openingScene": "Opening", "endingScene": "Ending", "openingCamera": "OpeningCamera", "closingCamera": "ClosingCamera",
            "panel1": "UI/MainMenu/Panel1", "panel2": "UI/MainMenu/Panel2" },
          { "type": "DifficultyManager", "enemyScript": "Enemy",
            "easy": "UI/MainMenu/Panel2/Easy", "normal": "UI/MainMenu/Panel2/Normal", "hard": "UI/MainMenu/Panel2/Hard",
            "ghostModeText": "UI/MainMenu/Panel2/GhostText", "easyText": "UI/MainMenu/Panel2/EasyText",
            "normalText": "UI/MainMenu/Panel2/NormalText", "hardText": "UI/MainMenu/Panel2/HardText" }
        ] },
        { "name": "Player", "tag": "Player", "components": [ { "type": "Character_movement" } ] },
        { "name": "Enemy", "tag": "Enemy", "components": [ { "type": "FollowPlayerAI" } ] },
        { "name": "Bed", "components": [ { "type": "Interaction_hide" } ] },
        { "name": "OpeningTrigger", "components": [ { "type": "BeginingSceneTrigger", "bed": "Bed" } ] },
        { "name": "WashingMachine", "components": [ { "type": "SoundSource", "loop": true } ] },
        { "name": "MenuMusic", "components": [ { "type": "SoundSource", "loop": true } ] },
        { "name": "GameMusic", "components": [ { "type": "SoundSource", "loop": true } ] },
        { "name": "MenuCamera" },
        { "name": "OpeningCamera", "active": false },
        { "name": "ClosingCamera", "active": false },
        { "name": "Opening", "components": [ { "type": "CutscenePlayer" } ] },
        { "name": "Ending", "components": [ { "type": "CutscenePlayer", "enabled": false } ] },
        { "name": "UI", "children": [
          { "name": "InGame", "components": [ { "type": "UiCanvas" } ] },
          { "name": "Movement", "components": [ { "type": "UiCanvas" } ] },
          { "name": "Pause", "active": false, "components": [ { "type": "UiCanvas" } ], "children": [
            { "name": "B1" }, { "name": "B2" }, { "name": "B3" } ] },
          { "name": "GameOver", "active": false, "components": [ { "type": "UiCanvas" } ] },
          { "name": "Victory", "active": false, "components": [ { "type": "UiCanvas" } ] },
          { "name": "MainMenu", "components": [ { "type": "UiCanvas" } ], "children": [
            { "name": "Panel1" },
            { "name": "Panel2", "active": false, "children": [
              { "name": "Easy" }, { "name": "Normal" }, { "name": "Hard" },
              { "name": "GhostText" }, { "name": "EasyText" }, { "name": "NormalText" }, { "name": "HardText" } ] },
            { "name": "OptionsOff" }
          ] },
          { "name": "OptionsOn", "active": false, "components": [ { "type": "UiCanvas" } ], "children": [
            { "name": "Slider", "components": [ { "type": "UiSlider", "minValue": 0.02, "maxValue": 1,
              "onValueChanged": [ { "target": "Menu#MenuManager", "operation": "ChangeSensetivity" } ] } ] } ] }
        ] }
      ]
    }
    """;

    /// <summary>Writes both scenes and makes them the host's scene list.</summary>
    public static void InstallScenes(GameTestHost t, string houseJson = HouseJson)
    {
        // The files live under the test's own data folder, so hosts with separate folders don't
        // overwrite each other's scenes.
        var dir = Path.Combine(t.DataDir, "fixtures");
        Directory.CreateDirectory(dir);
        var loading = Path.Combine(dir, "loading.json");
        var house = Path.Combine(dir, "house_mid.json");
        File.WriteAllText(loading, LoadingJson);
        File.WriteAllText(house, houseJson);
        // The order of the two Add calls is the scene index: LoadHouse takes entry 1 and would
        // load the wrong scene if they were swapped.
        var list = new SceneList();
        list.Add("Loading", loading);
        // Registering the house under the game's own constant keeps the fixture in step if that
        // name changes.
        list.Add(MenuButtons.HouseScene, house);
        t.Host.Scenes = list;
    }

    /// <summary>Loads the house straight away (no loading scene) and runs its first frame.</summary>
    public static House LoadHouse(GameTestHost t, float dt = 0.25f)
    {
        InstallScenes(t);
        // The second argument repeats the list index of the house, matching the entry whose file
        // is loaded.
        var scene = t.Host.LoadSceneFile(t.Host.Scenes[1].File, 1);
        // Begin hooks run in this frame. Preferences and settings that a test wants them to see
        // must therefore be set before LoadHouse is called.
        t.Frames(1, dt);
        return new House(scene);
    }
}

/// <summary>The fixture house's parts by name.</summary>
public sealed class House
{
    /// <summary>
    /// Looks everything up at once, so a fixture that lacks a part fails here with its path and not
    /// later in a test. The instance belongs to one loaded scene; after a restart a new one must be
    /// made.
    /// </summary>
    public House(Scene scene)
    {
        // Must come first, because the lookups below search this scene.
        Scene = scene;
        Menu = C<MenuManager>("Menu");
        Difficulty = C<DifficultyManager>("Menu");
        Player = C<Character_movement>("Player");
        Enemy = C<FollowPlayerAI>("Enemy");
        Bed = C<Interaction_hide>("Bed");
        OpeningTrigger = C<BeginingSceneTrigger>("OpeningTrigger");
        // The slider's parent starts inactive, so this lookup depends on paths reaching hidden
        // objects too.
        Slider = C<UiSlider>("UI/OptionsOn/Slider");
        MenuMusic = C<SoundSource>("MenuMusic");
        GameMusic = C<SoundSource>("GameMusic");
        Opening = C<CutscenePlayer>("Opening");
        Ending = C<CutscenePlayer>("Ending");
    }

    public Scene Scene { get; }
    public MenuManager Menu { get; }
    public DifficultyManager Difficulty { get; }
    public Character_movement Player { get; }
    public FollowPlayerAI Enemy { get; }
    public Interaction_hide Bed { get; }
    public BeginingSceneTrigger OpeningTrigger { get; }
    public UiSlider Slider { get; }
    public SoundSource MenuMusic { get; }
    public SoundSource GameMusic { get; }
    public CutscenePlayer Opening { get; }
    public CutscenePlayer Ending { get; }

    /// <summary>
    /// Throws for a missing path, so a mistyped name can't pass as a hidden object. To check that
    /// something was removed, tests call Scene.FindPath and expect null.
    /// </summary>
    public SceneObject O(string path) => Scene.FindPath(path) ?? throw new InvalidOperationException($"No object {path} in the fixture.");

    /// <summary>
    /// Takes the parents into account: "UI/Pause/B1" is active itself but counts as not shown while
    /// the pause screen is hidden. A removed object throws instead of returning false.
    /// </summary>
    public bool Shown(string path) => O(path).ActiveInHierarchy;

    /// <summary>
    /// The message names the component type, which separates a missing component from a missing
    /// object.
    /// </summary>
    private T C<T>(string path) where T : class => O(path).GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on {path}.");
}
