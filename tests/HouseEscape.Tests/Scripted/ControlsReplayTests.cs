using System.Globalization;
using System.Numerics;
using HouseEscape.Game;
using HouseEscape.Host;

namespace HouseEscape.Tests.Scripted;

/// <summary>
/// The program played headless from a replay: the controls screen opened from the options, a key
/// bound, another swapped with the action that held it, the game quit with its own button; started
/// again on the same data folder, the keys are as they were left, on the screen and in the badges.
/// </summary>
public sealed class ControlsReplayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"house-escape-controls-{Guid.NewGuid():N}");

    public ControlsReplayTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private static Vector2 Centre(string path)
    {
        var data = Path.Combine(Path.GetTempPath(), $"house-escape-layout-{Guid.NewGuid():N}");
        using var host = GameSetup.CreateHost(new RunOptions { Headless = true, DataDir = data }, logToConsole: false);
        host.ScreenWidth = 1920;
        host.ScreenHeight = 1080;
        var scene = host.LoadSceneFile(host.Scenes[1].File, 1);
        // The rows are built when the scene starts.
        host.Frame(HeadlessRunner.FrameTime);
        var rect = scene.FindPath(path)!.GetComponent<UiRect>()!.ScreenRect;
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return rect.Min + rect.Size / 2;
    }

    private static string F(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    private static IEnumerable<string> Tap(int frame, Vector2 at) =>
        [$"{{\"frame\": {frame}, \"down\": 0, \"x\": {F(at.X)}, \"y\": {F(at.Y)}}}", $"{{\"frame\": {frame + 2}, \"up\": 0}}"];

    private static IEnumerable<string> Key(int frame, string key) =>
        [$"{{\"frame\": {frame}, \"keyDown\": \"{key}\"}}", $"{{\"frame\": {frame + 2}, \"keyUp\": \"{key}\"}}"];

    [Fact]
    public void Keys_bound_and_swapped_on_the_controls_screen_are_kept_after_quitting_and_starting_again()
    {
        var lines = new List<string> { "{\"screen\": [1920, 1080]}" };
        lines.AddRange(Tap(40, Centre("UI/MainMenu/Page1/Buttons/Options")));
        lines.AddRange(Tap(50, Centre($"UI/Options/Panel/Row{GameOptions.All.Length + 1}/Pick")));
        // Walk forward's first key: Enter, then I.
        lines.AddRange(Key(60, "Enter"));
        lines.AddRange(Key(66, "I"));
        // Drop's first key, by a click on its slot: F, which Use holds; Enter swaps.
        int drop = Array.IndexOf(ControlBindings.All, ControlBindings.Drop);
        lines.AddRange(Tap(72, Centre($"UI/ControlsScreen/Panel/Row{drop}/Slot0")));
        lines.AddRange(Key(78, "F"));
        lines.AddRange(Key(84, "Enter"));
        lines.AddRange(Key(90, "Escape"));
        lines.AddRange(Key(96, "Escape"));
        lines.AddRange(Tap(106, Centre("UI/MainMenu/Page1/Buttons/Quit")));
        var replay = Path.Combine(dir, "controls.jsonl");
        File.WriteAllText(replay, string.Join("\n", lines) + "\n");
        var data = Path.Combine(dir, "data");

        Assert.Equal(0, HeadlessRunner.Run(new RunOptions { Headless = true, Frames = 400, Seed = 7, Replay = replay, DataDir = data }));

        using var host = GameSetup.CreateHost(new RunOptions { Headless = true, DataDir = data }, logToConsole: false);
        var scene = host.LoadSceneFile(host.Scenes[1].File, 1);
        for (int i = 0; i < 3; i++) host.Frame(HeadlessRunner.FrameTime);
        Assert.True(host.Input.Bindings.TryGet("Forward", out var forward));
        Assert.Equal(["I", "Up", "PadUp"], forward);
        Assert.True(host.Input.Bindings.TryGet("Drop", out var dropKeys));
        Assert.Equal(["F", "PadY"], dropKeys);
        Assert.True(host.Input.Bindings.TryGet("Interact", out var use));
        Assert.Equal(["G", "Space", "PadA"], use);
        string Text(string path) => scene.FindPath(path)!.GetComponent<UiText>()!.text;
        Assert.Equal("I", Text("UI/ControlsScreen/Panel/Row0/Slot0/Value"));
        // The play screen's badges, as they show in play.
        scene.FindPath("UI/Controls")!.SetActive(true);
        scene.FindPath("UI/HUD")!.SetActive(true);
        scene.FindPath("UI/HUD/DropButton")!.SetActive(true);
        host.Frame(HeadlessRunner.FrameTime);
        Assert.Equal("I A S D", Text("UI/Controls/WalkStick/Keys"));
        Assert.Equal("F", Text("UI/HUD/DropButton/Key"));
    }
}
