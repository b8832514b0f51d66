using HouseEscape.Host;
using HouseEscape.Host.Scenes;

namespace HouseEscape.Game.Tests.Screens;

/// <summary>
/// The shipped house with the shipped screens: every reference the house, the player and the
/// cutscenes make into "UI" resolves against the UI prefab, and the house starts on it cleanly.
/// </summary>
public class HouseWithUiTests
{
    [Fact]
    public void The_house_loads_with_the_ui_prefab_and_starts_on_the_main_menu()
    {
        var content = ScreensFixture.FindContentRoot();
        var data = Path.Combine(Path.GetTempPath(), "he-house-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // Whatever stands in for the screens in the house file, the real prefab takes its place.
            var house = File.ReadAllText(Path.Combine(content, "scenes", "house_mid.json"))
                .Replace("prefabs/house/standin-ui.json", "prefabs/ui/ui.json", StringComparison.Ordinal);
            Assert.Contains("prefabs/ui/ui.json", house, StringComparison.Ordinal);
            var file = Path.Combine(data, "house_mid.json");
            File.WriteAllText(file, house);

            using var host = new GameHost(new HostOptions { ContentRoot = content, DataDirectory = data, LogToFile = false, Seed = 1, UrlOpener = new RecordingUrlOpener() });
            GameModule.Register(host);
            host.SetService<HouseEscape.Game.Ads.IAdNetwork>(new HouseEscape.Game.Ads.OffAdNetwork());
            var log = new MemoryLogSink();
            host.Log.AddSink(log);
            var list = new SceneList();
            list.Add(MenuButtons.HouseScene, file);
            host.Scenes = list;

            host.LoadScene(0);
            for (int i = 0; i < 5; i++) host.Frame(1 / 60f);

            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
            var scene = host.CurrentScene!;
            Assert.True(scene.FindPath("UI/MainMenu/Page1/Buttons")!.ActiveInHierarchy);
            Assert.False(scene.FindPath("UI/HUD")!.ActiveInHierarchy);
            var cards = new List<VideoBreakCard>();
            scene.FindComponents(cards, includeInactive: true);
            Assert.Single(cards);
            var menu = scene.FindPath("Game/Menu")!.GetComponent<MenuManager>()!;
            Assert.Same(scene.FindPath("UI/Options/Slider")!.GetComponent<UiSlider>(), menu.slider);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
