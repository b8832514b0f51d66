/*
 * Runs the program in a child process with two scheduled screenshots, the first aimed at
 * /dev/full, where writes fail for lack of space, and the second at an ordinary file. The run must
 * still exit with 0, finish its 40 frames, save the second picture and log a warning naming the
 * first.
 */
namespace HouseEscape.Tests.Window;

/// <summary>A picture that cannot be written is logged and shown; the game plays on.</summary>
public class ScreenshotFaultTests
{
    [FullDiskDisplayFact]
    public void A_screenshot_onto_a_full_disk_is_logged_and_the_run_goes_on_to_the_next()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"house-escape-shotfault-{Guid.NewGuid():N}");
        try
        {
            var later = Path.Combine(dir, "later.png");
            var result = ProgramProcess.Run(["--scene", "1", "--frames", "40", "--data-dir", dir,
                "--screenshot", "0.1:/dev/full", "--screenshot", $"0.4:{later}"]);
            Assert.True(result.ExitCode == 0, result.Said);
            Assert.Contains("40 frames", result.Output, StringComparison.Ordinal);
            Assert.True(File.Exists(later), "the screenshot after the failed one was not taken");
            var log = File.ReadAllText(Path.Combine(dir, "house-escape.log"));
            Assert.Contains("[Warning] Screenshot not saved: /dev/full", log, StringComparison.Ordinal);
        }
        finally
        {
            // The program makes this folder, not the test; deleting a missing one would throw and
            // hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
