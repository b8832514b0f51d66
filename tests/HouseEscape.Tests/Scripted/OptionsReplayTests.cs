using System.Globalization;
using System.Numerics;
using HouseEscape.Game;
using HouseEscape.Host;

namespace HouseEscape.Tests.Scripted;

/// <summary>
/// The program played headless from a replay: the options opened from the main menu, every row
/// stepped by key, the game quit with its own button; started again on the same data folder,
/// every option is as it was left, in the store and on the screen.
/// </summary>
public sealed class OptionsReplayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"house-escape-options-{Guid.NewGuid():N}");

    public OptionsReplayTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private static Vector2 Centre(string path)
    {
        var data = Path.Combine(Path.GetTempPath(), $"house-escape-layout-{Guid.NewGuid():N}");
        using var host = GameSetup.CreateHost(new RunOptions { Headless = true, DataDir = data }, logToConsole: false);
        var scene = host.LoadSceneFile(host.Scenes[1].File, 1);
        var rect = scene.FindPath(path)!.GetComponent<UiRect>()!.ScreenRect;
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return rect.Min + rect.Size / 2;
    }

    private static string F(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    private static IEnumerable<string> Tap(int frame, Vector2 at) =>
        [$"{{\"frame\": {frame}, \"down\": 0, \"x\": {F(at.X)}, \"y\": {F(at.Y)}}}", $"{{\"frame\": {frame + 2}, \"up\": 0}}"];

    private static IEnumerable<string> Key(int frame, string key) =>
        [$"{{\"frame\": {frame}, \"keyDown\": \"{key}\"}}", $"{{\"frame\": {frame + 2}, \"keyUp\": \"{key}\"}}"];

    /// <summary>The way each row is stepped: up, unless its default is already at the top.</summary>
    private static int Way(OptionSpec o) => o.Next(o.Default, 1) != o.Default ? 1 : -1;

    [Fact]
    public void Every_option_changed_on_the_screen_is_kept_after_quitting_and_starting_again()
    {
        var lines = new List<string> { "{\"screen\": [1920, 1080]}" };
        lines.AddRange(Tap(40, Centre("UI/MainMenu/Page1/Buttons/Options")));
        int frame = 50;
        foreach (var o in GameOptions.All)
        {
            lines.AddRange(Key(frame, Way(o) > 0 ? "Right" : "Left"));
            lines.AddRange(Key(frame + 4, "Down"));
            frame += 8;
        }
        lines.AddRange(Key(frame, "Escape"));
        lines.AddRange(Tap(frame + 10, Centre("UI/MainMenu/Page1/Buttons/Quit")));
        var replay = Path.Combine(dir, "options.jsonl");
        File.WriteAllText(replay, string.Join("\n", lines) + "\n");
        var data = Path.Combine(dir, "data");

        Assert.Equal(0, HeadlessRunner.Run(new RunOptions { Headless = true, Frames = frame + 200, Seed = 7, Replay = replay, DataDir = data }));

        using var host = GameSetup.CreateHost(new RunOptions { Headless = true, DataDir = data }, logToConsole: false);
        foreach (var o in GameOptions.All)
            Assert.Equal(o.Next(o.Default, Way(o)), o.Read(host.Prefs), 4);
        var scene = host.LoadSceneFile(host.Scenes[1].File, 1);
        for (int i = 0; i < 3; i++) host.Frame(HeadlessRunner.FrameTime);
        var player = scene.FindPath("Player")!.GetComponent<Character_movement>()!;
        Assert.True(player.invertY);
        Assert.Equal(GameOptions.Sensitivity.Next(GameOptions.Sensitivity.Default, 1), player.speed, 4);
        Assert.Equal(GameOptions.FieldOfView.Next(GameOptions.FieldOfView.Default, 1), player.GetComponentInChildren<ViewCamera>(includeInactive: true)!.fieldOfView, 3);
        // The volumes reach the mix and the interface size the canvases as the house starts.
        var audio = host.GetService<HouseEscape.Host.Audio.AudioService>()!;
        Assert.Equal(0.9f, audio.MasterVolume, 3);
        Assert.Equal(0.9f, audio.MusicVolume, 3);
        Assert.Equal(0.9f, audio.EffectsVolume, 3);
        Assert.Equal(1.1f, host.UiScale, 3);
        for (int i = 0; i < GameOptions.All.Length; i++)
        {
            var o = GameOptions.All[i];
            Assert.Equal(o.Show(o.Next(o.Default, Way(o))), scene.FindPath($"UI/Options/Panel/Row{i}/Value")!.GetComponent<UiText>()!.text);
        }
    }
}
