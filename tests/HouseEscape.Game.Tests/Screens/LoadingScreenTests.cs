/*
 * The loading scene is run with the shipped content, once with a house that loads and then with
 * houses that cannot. In the first test the load runs on another thread while frames are stepped,
 * and the bar is compared with the progress read around each frame. In the second the load runs in
 * the foreground, and the failure panel must explain the fault and offer a way to quit. Both use a
 * temporary data folder that is deleted at the end.
 */
using HouseEscape.Host;
using HouseEscape.Host.Scenes;

namespace HouseEscape.Game.Tests.Screens;

/// <summary>The shipped loading screen: its bar follows the background load of the house, which it then hands over to.</summary>
[Collection(ScreensCollection.Name)]
public class LoadingScreenTests
{
    [Fact]
    public void The_bar_fills_from_the_left_as_the_house_loads_and_the_house_follows()
    {
        var content = ScreensFixture.FindContentRoot();
        var data = Path.Combine(Path.GetTempPath(), "he-loading-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new HostOptions { ContentRoot = content, DataDirectory = data, LogToFile = false, Seed = 1, UrlOpener = new RecordingUrlOpener(), ScreenWidth = 1280, ScreenHeight = 720 });
            GameModule.Register(host);
            host.SetService<HouseEscape.Game.Ads.IAdNetwork>(new HouseEscape.Game.Ads.OffAdNetwork());
            host.Scenes = SceneList.Read(Path.Combine(content, "scenes.json"));

            host.LoadScene(0);
            var loading = host.CurrentScene!;
            Assert.Equal("Loading", loading.Name);
            Assert.NotNull(loading.FindComponent<ViewCamera>());
            var back = loading.FindPath("LoadingScreen/BarBack")!.GetComponent<UiRect>()!;
            var fill = loading.FindPath("LoadingScreen/BarBack/Fill")!.GetComponent<UiRect>()!;

            var loader = loading.FindComponent<MenuButtons>()!;
            var shown = new List<float>();
            // The limit keeps a stuck load from hanging the run. When it is reached, the scene
            // name check after the loop fails.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (host.CurrentScene == loading && DateTime.UtcNow < until)
            {
                // The load runs on another thread: the bar shows what it read during the frame,
                // somewhere between the progress before the frame and after it.
                float before = Shown(loader);
                host.Frame(1 / 60f);
                // Once the house has taken over, the bar belongs to a scene that is no longer
                // current, so it is not measured any more.
                if (host.CurrentScene != loading) break;
                var b = back.ScreenRect;
                var r = fill.ScreenRect;
                // The fill starts at the bar's left edge and never leaves it.
                Assert.Equal(b.X, r.X, 2);
                Assert.Equal(b.Height, r.Height, 2);
                Assert.True(r.Width <= b.Width + 0.01f, "the fill runs past the bar");
                // Stored as a share of the bar's width, which makes it comparable with the load's
                // progress whatever the size of the screen.
                shown.Add(r.Width / b.Width);
                // Progress can move on while the frame runs, so an exact match cannot be asked
                // for. With 0.45 before and 0.54 after, the bar may show anything from 0.5 to 0.6.
                float after = Shown(loader);
                Assert.InRange(shown[^1], before - 1e-3f, after + 1e-3f);
                // Gives the loading thread some time, so that the loop does not spin through
                // frames without progress.
                Thread.Sleep(1);
            }

            Assert.Equal(MenuButtons.HouseScene, host.CurrentScene!.Name);
            // The first measured frame must show an empty bar. This also needs at least one frame
            // to have been measured before the house took over.
            Assert.Equal(0f, shown[0], 3);
            // The small allowance covers float rounding only; a bar that visibly moves back fails.
            for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1] - 1e-4f, $"the bar went back at frame {i}");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The rows are a position with a word among its numbers, a file cut off in the middle, and no
    /// file at all. The first must be reported with its path in the JSON and the second with its
    /// line, while for the missing file only the name is checked.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"House_mid\", \"objects\": [ { \"name\": \"Bed\", \"position\": [0, \"up\", 0] } ] }", "house_mid.json", "$.objects[0].position")]
    [InlineData("{ \"name\": \"House_mid\", \"objects\": [ ", "house_mid.json", "line 1")]
    [InlineData(null, "house_mid.json", "")]
    public void A_refused_house_is_explained_on_the_loading_screen_with_a_way_out(string? houseJson, string names, string at)
    {
        var content = ScreensFixture.FindContentRoot();
        var data = Path.Combine(Path.GetTempPath(), "he-loading-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var host = new GameHost(new HostOptions { ContentRoot = content, DataDirectory = data, LogToFile = false, Seed = 1, UrlOpener = new RecordingUrlOpener(), ScreenWidth = 1280, ScreenHeight = 720, LoadInForeground = true });
            GameModule.Register(host);
            var house = Path.Combine(data, "house_mid.json");
            if (houseJson is not null) File.WriteAllText(house, houseJson);
            var shipped = SceneList.Read(Path.Combine(content, "scenes.json"));
            // The list keeps the shipped loading scene at index 0 but points the house's name at
            // the file in the temporary folder, so the normal loading path runs into the bad
            // house.
            host.Scenes = new SceneList();
            host.Scenes.Add(shipped[0].Name, shipped[0].File);
            host.Scenes.Add(MenuButtons.HouseScene, house);

            host.LoadScene(0);
            var bot = new Bots.InputBot(host);
            var loading = host.CurrentScene!;
            Assert.True(bot.WaitUntil(() => bot.View.CanTap("LoadingScreen/Failure/Quit"), 2f), "no way out was shown");
            // The failed load must leave the player on the same loading scene and not on a
            // half-built house.
            Assert.Same(loading, host.CurrentScene);
            Assert.Equal("The house could not be loaded.", loading.FindPath("LoadingScreen/Status")!.GetComponent<UiText>()!.text);
            var detail = loading.FindPath("LoadingScreen/Failure/Detail")!.GetComponent<UiText>()!.text;
            Assert.Contains(names, detail, StringComparison.Ordinal);
            Assert.Contains(at, detail, StringComparison.Ordinal);
            Assert.NotNull(host.LoadFailure);

            // Checked before the tap as well, so the quit request is known to come from the button
            // and not from the failure itself.
            Assert.False(host.QuitRequested);
            bot.Tap("LoadingScreen/Failure/Quit");
            Assert.True(host.QuitRequested);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>How much of the bar the load's progress fills: all of it at 0.9, where the load waits to be let in.</summary>
    private static float Shown(MenuButtons loader) => loader.Operation is { } op ? Math.Min(op.Progress / 0.9f, 1f) : 0f;
}
