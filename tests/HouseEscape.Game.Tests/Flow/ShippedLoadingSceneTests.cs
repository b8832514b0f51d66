using HouseEscape.Host;
using HouseEscape.Host.Scenes;

namespace HouseEscape.Game.Tests.Flow;

/// <summary>The game's own scene list: index 0 is the loading screen, which goes on to the house.</summary>
public class ShippedLoadingSceneTests
{
    private static string ContentRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "scenes.json"))) return c;
        }
        throw new DirectoryNotFoundException("content/scenes.json not found above the test folder.");
    }

    [Fact]
    public void Scene_0_shows_a_loading_bar_and_activates_the_house()
    {
        var content = ContentRoot();
        var data = Path.Combine(Path.GetTempPath(), "he-flow-" + Guid.NewGuid().ToString("N"));
        using (var host = new GameHost(new HostOptions { ContentRoot = content, DataDirectory = data, LogToFile = false, Seed = 1, UrlOpener = new RecordingUrlOpener() }))
        {
            GameModule.Register(host);
            host.SetService<HouseEscape.Game.Ads.IAdNetwork>(new HouseEscape.Game.Ads.OffAdNetwork());
            host.Scenes = SceneList.Read(Path.Combine(content, "scenes.json"));
            Assert.Equal(MenuButtons.HouseScene, host.Scenes[1].Name);

            host.LoadScene(0);
            var loading = host.CurrentScene!;
            Assert.NotNull(loading.FindComponent<MenuButtons>());
            var bar = loading.FindComponent<LoadingBar>();
            Assert.NotNull(bar);
            Assert.Same(loading.FindComponent<MenuButtons>(), bar.loader);

            // The house is built on another thread: give it the time a loaded machine needs. The
            // limit only turns a hang into a failure; no speed is being measured here.
            var until = DateTime.UtcNow.AddMinutes(5);
            while (host.CurrentScene!.Name != MenuButtons.HouseScene && DateTime.UtcNow < until)
            {
                host.Frame(1 / 60f);
                Thread.Sleep(1);
            }
            Assert.Equal(MenuButtons.HouseScene, host.CurrentScene.Name);
            Assert.False(loading.IsRunning);
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
