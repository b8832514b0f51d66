/*
 * Plays scripted input through the game without a window and checks the JSON report and the stored
 * preferences it leaves. WriteReplay gets the positions of the controls from ButtonCentres and
 * writes timed taps, a drag and key presses, one JSON object per line. Run hands that file to
 * HeadlessRunner and returns the report text with the data folder used. The tests differ in how
 * many frames they play and in whether they inspect one report or compare two.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using HouseEscape.Host;

namespace HouseEscape.Tests.Scripted;

/// <summary>
/// The program played headless from a replay file, from the loading screen through the main menu,
/// the difficulty page and the options slider into play, a pause and back: what the report and
/// the stored settings say at the end, and that the same replay ends alike every time.
/// </summary>
public sealed class MenuToPlayReplayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"house-escape-script-{Guid.NewGuid():N}");

    public MenuToPlayReplayTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Screen centres of the house's buttons, read from the scene itself so the script follows the layout.</summary>
    private static Dictionary<string, Vector2> ButtonCentres(params string[] paths)
    {
        // The layout is read from a host with a data folder of its own, so preferences stored by
        // the replay runs cannot affect it.
        var data = Path.Combine(Path.GetTempPath(), $"house-escape-layout-{Guid.NewGuid():N}");
        using var host = GameSetup.CreateHost(new RunOptions { Headless = true, DataDir = data }, logToConsole: false);
        var scene = host.LoadSceneFile(host.Scenes[1].File, 1);
        var result = new Dictionary<string, Vector2>();
        foreach (var p in paths)
        {
            var rect = scene.FindPath(p)!.GetComponent<UiRect>()!.ScreenRect;
            result[p] = rect.Min + rect.Size / 2;
        }
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return result;
    }

    /// <summary>
    /// The press and its release are two lines, two frames apart: frame 40 at (960, 540) gives a
    /// down at 40 with x 960.0 and y 540.0, then an up at 42.
    /// </summary>
    private static string Tap(int frame, Vector2 at) =>
        $"{{\"frame\": {frame}, \"down\": 0, \"x\": {F(at.X)}, \"y\": {F(at.Y)}}}\n{{\"frame\": {frame + 2}, \"up\": 0}}";

    private static string Key(int frame, string key) =>
        $"{{\"frame\": {frame}, \"keyDown\": \"{key}\"}}\n{{\"frame\": {frame + 2}, \"keyUp\": \"{key}\"}}";

    /// <summary>
    /// The invariant culture keeps a point as the decimal mark; a comma from the machine's locale
    /// would break the JSON.
    /// </summary>
    private static string F(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    private string WriteReplay()
    {
        const string difficulty = "UI/MainMenu/Page1/Buttons/Difficulty";
        const string options = "UI/MainMenu/Page1/Buttons/Options";
        const string slider = "UI/Options/Slider";
        var at = ButtonCentres(difficulty, options, slider);
        var s = at[slider];
        // Frames rise down the list, and each press is released before the next begins. The slider
        // has lines of its own because Tap does not move the pointer: down at its centre on frame
        // 80, 200 to the right on 82, up on 84.
        var lines = new[]
        {
            "{\"screen\": [1920, 1080]}",
            Tap(40, at[difficulty]),
            Key(50, "3"),                 // hard
            Key(60, "Escape"),            // back to the first page
            Tap(70, at[options]),
            $"{{\"frame\": 80, \"down\": 0, \"x\": {F(s.X)}, \"y\": {F(s.Y)}}}",
            $"{{\"frame\": 82, \"move\": 0, \"x\": {F(s.X + 200)}, \"y\": {F(s.Y)}}}",
            "{\"frame\": 84, \"up\": 0}",
            Key(90, "Escape"),            // closes the options panel, which stores the sensitivity
            Key(100, "Enter"),            // play
            Key(130, "Enter"),            // skip the opening
            Key(220, "Escape"),           // pause
            Key(240, "Escape"),           // resume
        };
        var path = Path.Combine(dir, "menu-to-play.jsonl");
        File.WriteAllText(path, string.Join("\n", lines) + "\n");
        return path;
    }

    /// <summary>
    /// Each name gets its own report and data folder, so two runs in one test start without each
    /// other's preferences. The seed is fixed, and the default 300 frames go past the last scripted
    /// event, the key release at 242.
    /// </summary>
    private (string Report, string DataDir) Run(string replay, string name, long frames = 300)
    {
        var report = Path.Combine(dir, name + ".json");
        var data = Path.Combine(dir, name);
        int code = HeadlessRunner.Run(new RunOptions { Headless = true, Frames = frames, Seed = 7, Replay = replay, Report = report, DataDir = data });
        Assert.Equal(0, code);
        return (File.ReadAllText(report), data);
    }

    [Fact]
    public void The_menu_difficulty_options_play_pause_resume_script_ends_in_play_with_the_sensitivity_stored()
    {
        var replay = WriteReplay();
        var (report, data) = Run(replay, "first");
        using var doc = JsonDocument.Parse(report);
        var root = doc.RootElement;
        Assert.Equal("House_mid", root.GetProperty("scene").GetString());
        Assert.Equal("1.0000", root.GetProperty("timeScale").GetString());
        var canvases = root.GetProperty("canvases").EnumerateArray().Select(c => c.GetString()).ToList();
        Assert.Contains("UI/HUD", canvases);
        Assert.DoesNotContain("UI/Pause", canvases);
        Assert.DoesNotContain("UI/Options", canvases);
        Assert.DoesNotContain(root.GetProperty("objects").EnumerateArray(), o => o.GetProperty("path").GetString() == "UI/MainMenu");

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, PrefStore.FileName)));
        float sensitivity = prefs.RootElement.GetProperty("floats").GetProperty("Sensitivity").GetSingle();
        Assert.True(sensitivity > 0.1f, $"the slider moved right, so the stored sensitivity should pass 0.1, not {sensitivity}");
    }

    [Fact]
    public void Halfway_through_the_script_the_pause_screen_covers_the_stopped_game()
    {
        // Frame 232 falls after the pause key is released at 222 and before the resume key goes
        // down at 240, so the run ends while paused.
        var (report, _) = Run(WriteReplay(), "paused", frames: 232);
        using var doc = JsonDocument.Parse(report);
        var canvases = doc.RootElement.GetProperty("canvases").EnumerateArray().Select(c => c.GetString()).ToList();
        Assert.Contains("UI/Pause", canvases);
        Assert.DoesNotContain("UI/HUD", canvases);
        Assert.Equal("0.0000", doc.RootElement.GetProperty("timeScale").GetString());
    }

    [Fact]
    public void The_same_replay_from_the_loading_screen_ends_in_the_same_report_every_time()
    {
        var replay = WriteReplay();
        var (first, _) = Run(replay, "a");
        var (second, _) = Run(replay, "b");
        // The reports are compared as whole text, so a value in them that varies by run, such as a
        // clock time or the data folder's path, would fail this test.
        Assert.Equal(first, second);
    }
}
