/*
 * Plays one recorded input file through the game twice, first headless inside the test process and
 * then in a window run by a child process, and requires the two JSON reports to match character
 * for character. Both runs get the same seed, scene, frame count and replay file, so a difference
 * comes from how the game was run. The files live in a temporary folder that the constructor makes
 * and Dispose deletes.
 */
namespace HouseEscape.Tests.Window;

[Collection("window")]
public class ReplayRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"house-escape-replay-{Guid.NewGuid():N}");

    public ReplayRunTests(TestRoomShot shot)
    {
        _ = shot;
        Directory.CreateDirectory(this.dir);
    }

    public void Dispose() => Directory.Delete(this.dir, recursive: true);

    [DisplayFact]
    public void A_replayed_run_ends_in_the_same_report_headless_and_in_a_window()
    {
        var replay = Path.Combine(this.dir, "input.jsonl");
        File.WriteAllLines(replay,
        [
            "{\"screen\": [1920, 1080]}",
            "{\"frame\": 5, \"down\": 0, \"x\": 960, \"y\": 540}",
            "{\"frame\": 9, \"move\": 0, \"x\": 1000, \"y\": 500}",
            "{\"frame\": 12, \"up\": 0}",
            "{\"frame\": 14, \"keyDown\": \"W\"}",
            "{\"frame\": 30, \"keyUp\": \"W\"}",
        ]);
        // Seed, scene and frame count here must equal the window process's arguments below. The
        // data folders differ so that neither run picks up what the other stored.
        RunOptions Options(string report, bool headless) => new()
        {
            Headless = headless,
            Frames = 45,
            Seed = 3,
            Scene = 1,
            Replay = replay,
            Report = report,
            DataDir = Path.Combine(this.dir, headless ? "headless" : "window"),
        };
        var headlessReport = Path.Combine(this.dir, "headless.json");
        var windowReport = Path.Combine(this.dir, "window.json");
        Assert.Equal(0, HeadlessRunner.Run(Options(headlessReport, headless: true)));
        // The window in a process of its own, as it ships: a second window in this test process
        // (after the fixture's) could fail to open on a loaded machine.
        var window = ProgramProcess.Run(["--frames", "45", "--seed", "3", "--scene", "1", "--replay", replay, "--report", windowReport, "--data-dir", Path.Combine(this.dir, "window")]);
        Assert.True(window.ExitCode == 0, window.Said);
        Assert.Equal(File.ReadAllText(headlessReport), File.ReadAllText(windowReport));
        // Two runs that both stopped early could still agree, so the full 45 frames are checked as
        // well.
        Assert.Contains("\"frames\": 45", File.ReadAllText(headlessReport), StringComparison.Ordinal);
    }
}
