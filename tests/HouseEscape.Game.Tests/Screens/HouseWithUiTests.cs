/*
 * The real house scene is loaded together with the real UI prefab, and the two are checked against
 * each other. The constructor builds a host with its own data folder, loads the house and runs a
 * few frames; xUnit does this anew for each test and calls Dispose afterwards. The tests then look
 * up objects by path in the current scene and compare their screen rectangles.
 */
using HouseEscape.Host;
using HouseEscape.Host.Scenes;
using HouseEscape.Host.Ui;

namespace HouseEscape.Game.Tests.Screens;

/// <summary>
/// The shipped house with the shipped screens: every reference the house, the player and the
/// cutscenes make into "UI" resolves against the UI prefab, the house starts on it cleanly, and
/// the house's action panels keep clear of the screens' buttons and sticks.
/// </summary>
[Collection(ScreensCollection.Name)]
public sealed class HouseWithUiTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each instance keeps stored options and progress from one test out of the
    /// next.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "he-house-ui-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink log = new();
    private readonly GameHost host;

    public HouseWithUiTests()
    {
        var content = ScreensFixture.FindContentRoot();
        Directory.CreateDirectory(data);
        host = new GameHost(new HostOptions { ContentRoot = content, DataDirectory = data, LogToFile = false, Seed = 1, UrlOpener = new RecordingUrlOpener(), ScreenWidth = 1280, ScreenHeight = 720 });
        GameModule.Register(host);
        host.SetService<HouseEscape.Game.Ads.IAdNetwork>(new HouseEscape.Game.Ads.OffAdNetwork());
        // The sink must be attached before the scene is loaded, or errors logged during loading
        // would be missed by the check for a clean start.
        host.Log.AddSink(log);
        host.Scenes = SceneList.Read(Path.Combine(content, "scenes.json"));
        // Makes sure that the house really refers to the shared UI prefab, as the tests below
        // would otherwise say nothing about the two fitting together.
        Assert.Contains("prefabs/ui/ui.json", File.ReadAllText(Path.Combine(content, "scenes", "house_mid.json")), StringComparison.Ordinal);
        host.LoadScene(host.Scenes.IndexOf(MenuButtons.HouseScene));
        // A few frames let the scene's start-up work run before a test looks at it.
        for (int i = 0; i < 5; i++) host.Frame(1 / 60f);
    }

    private Scene Scene => host.CurrentScene!;

    [Fact]
    public void The_house_starts_on_the_ui_prefab_and_its_action_panels_keep_clear_of_the_play_screen()
    {
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        Assert.True(Scene.FindPath("UI/MainMenu/Page1/Buttons")!.ActiveInHierarchy);
        Assert.False(Scene.FindPath("UI/HUD")!.ActiveInHierarchy);
        var cards = new List<VideoBreakCard>();
        Scene.FindComponents(cards, includeInactive: true);
        Assert.Single(cards);
        var menu = Scene.FindPath("Game/Menu")!.GetComponent<MenuManager>()!;
        // The menu's slider must be the very object in the options screen, not another slider that
        // happens to look the same.
        Assert.Same(Scene.FindPath("UI/Options/Slider")!.GetComponent<UiSlider>(), menu.slider);

        // Play: no action panel lies over a button or the walking stick.
        menu.StartGame();
        // These parts are switched on by hand so that the screen is as full as it can get, and the
        // frame after that updates it before any rectangle is read.
        Scene.FindPath("UI/Controls")!.SetActive(true);
        Scene.FindPath("UI/HUD")!.SetActive(true);
        Scene.FindPath("UI/HUD/DropButton")!.SetActive(true);
        host.Frame(1 / 60f);
        var ours = new[] { "UI/HUD/Pause", "UI/HUD/DropButton", "UI/Controls/WalkStick", "UI/HUD/Sanity", "UI/HUD/Hint" }
            .Select(p => (p, r: Scene.FindPath(p)!.GetComponent<UiRect>()!.ScreenRect)).ToList();

        var actions = Scene.FindPath("Actions")!;
        // Without this check an empty list of actions would pass the loop below with nothing
        // compared.
        Assert.True(actions.Transform.ChildCount > 0);
        for (int i = 0; i < actions.Transform.ChildCount; i++)
        {
            var panel = actions.Transform.GetChild(i).Object;
            // Children without a button are not panels to press, so they are left out of the
            // comparison.
            if (panel.GetComponent<UiButton>() is null) continue;
            panel.SetActive(true);
            var r = panel.GetComponent<UiRect>()!.ScreenRect;
            foreach (var (path, mine) in ours)
                Assert.False(Overlap(r, mine), $"{panel.Path} lies over {path}");
            // Hidden again before the next one, so panels are switched on one at a time.
            panel.SetActive(false);
        }
    }

    [Fact]
    public void The_main_menus_corner_shows_the_version_the_build_was_given()
    {
        var label = Scene.FindPath("UI/MainMenu/Version")!;
        Assert.True(label.ActiveInHierarchy);
        var props = File.ReadAllText(Path.Combine(ScreensFixture.FindContentRoot(), "..", "Directory.Build.props"));
        // If the tag is not found the group's value is empty, and the next line fails before a
        // bare "Version " could be compared.
        var version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.NotEqual("", version);
        Assert.Equal("Version " + version, label.GetComponent<UiText>()!.text);
        // In the bottom corner (y runs up), inside the window.
        var r = label.GetComponent<UiRect>()!.ScreenRect;
        // The label's origin must lie in the lowest and leftmost 15 percent of the window: y up to
        // 108 of 720 and x up to 192 of 1280.
        Assert.InRange(r.Y, 0f, 720 * 0.15f);
        Assert.InRange(r.X, 0f, 1280 * 0.15f);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one from x 0 with
    /// width 100 and one starting at x 100 are clear of each other.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public void Dispose()
    {
        // The host goes first so that it has let go of its files before the folder is deleted. An
        // IOException from the deletion is ignored, so leftovers do not fail a test.
        host.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
