/*
 * Starts the program as a separate process and judges it from outside, by exit code, output, error
 * text and what is left in its data folder. BadFlags pairs each refused command line with a piece
 * of the expected error, and the theory runs each pair against a fresh folder holding known
 * settings. The last test is the counterpart: a valid command line must still run under a German
 * locale.
 */
namespace HouseEscape.Tests.BadInput;

/// <summary>
/// A bad flag ends the program at once with a sentence naming the flag and the text it got, a
/// non-zero exit code, and the stored settings as they were.
/// </summary>
public class CommandLineTests
{
    /// <summary>
    /// Compared as text after the run, so even a rewrite with the same values but other spacing
    /// fails.
    /// </summary>
    private const string StoredPrefs = "{\n  \"ints\": { \"restart\": 1 },\n  \"floats\": { \"sensitivity\": 0.25 },\n  \"strings\": {}\n}";

    public static TheoryData<string[], string> BadFlags()
    {
        // An empty file stands where some paths below need a folder, so a path such as file/a.png
        // cannot be created. The process id keeps test runs going on at the same time from sharing
        // it.
        var file = Path.Combine(Path.GetTempPath(), $"house-escape-cli-file-{Environment.ProcessId}");
        File.WriteAllText(file, "");
        return new()
        {
            { ["--headless", "--seconds", "abc"], "--seconds takes a positive number of seconds, not 'abc'" },
            { ["--headless", "--seconds", "-2"], "--seconds takes a positive number of seconds, not '-2'" },
            { ["--headless", "--seconds", "NaN"], "not 'NaN'" },
            { ["--headless", "--frames", "1.5"], "--frames takes a positive whole number of frames, not '1.5'" },
            { ["--headless", "--frames", "0"], "not '0'" },
            { ["--headless", "--frames", "99999999999999999999"], "not '99999999999999999999'" },
            { ["--headless", "--scene", "abc"], "--scene takes an index of the scene list (0 or more), not 'abc'" },
            { ["--headless", "--scene", "-1"], "not '-1'" },
            { ["--headless", "--seed", "abc"], "--seed takes a whole number, not 'abc'" },
            { ["--width", "abc"], "--width takes a size between 160 and 16384 pixels, not 'abc'" },
            { ["--height", "20"], "--height takes a size between 160 and 16384 pixels, not '20'" },
            { ["--screenshot", "soon:a.png"], "--screenshot takes SECONDS:PATH" },
            { ["--screenshot", $"1:{file}/a.png"], "is a file, not a folder" },
            { ["--report", Path.GetTempPath()], "--report: " },
            { ["--headless", "--record", $"{file}/input.txt"], "--record: " },
            { ["--tour", file], "--tour: " },
            { ["--replay", $"{file}-missing"], "--replay: no such file" },
            { ["--headless", "--fullscreen"], "--fullscreen needs a window" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFlags))]
    public void A_bad_flag_is_refused_by_name_and_changes_nothing_stored(string[] args, string says)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"house-escape-cli-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var prefs = Path.Combine(dir, "prefs.json");
            File.WriteAllText(prefs, StoredPrefs);
            var result = ProgramProcess.Run([.. args, "--data-dir", dir]);
            Assert.Equal(1, result.ExitCode);
            Assert.Contains(says, result.Error, StringComparison.Ordinal);
            Assert.DoesNotContain("Unhandled exception", result.Error, StringComparison.Ordinal);
            // Names of .NET's own exception types begin with this, so a raw exception leaking into
            // the error text fails the test.
            Assert.DoesNotContain("System.", result.Error, StringComparison.Ordinal);
            Assert.Equal(StoredPrefs, File.ReadAllText(prefs));
            Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Numbers_are_read_the_same_in_every_culture_and_a_good_run_still_starts()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"house-escape-cli-{Guid.NewGuid():N}");
        try
        {
            // German groups digits with a dot, so 0.05 read by that culture could become 5
            // seconds, far more than 3 frames. The seed -7 shows that a negative whole number is
            // accepted there.
            var result = ProgramProcess.Run(["--headless", "--scene", "0", "--seconds", "0.05", "--seed", "-7", "--data-dir", dir],
                info => info.Environment["LC_ALL"] = "de_DE.UTF-8");
            Assert.Equal(0, result.ExitCode);
            Assert.Contains("3 frames", result.Output, StringComparison.Ordinal);
        }
        finally
        {
            // The test does not create the folder itself, so it may be missing if the run failed
            // early.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
