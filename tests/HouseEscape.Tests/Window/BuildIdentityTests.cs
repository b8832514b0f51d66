/*
 * Starts the built program through dotnet and checks what its output, exit code, log and report
 * say about the build and the run. RunProgram does the launching: it starts in the test's own
 * temporary folder, points the data folder at "data" beneath it, and returns the exit code with
 * both output streams. The tests then read the log or report from that folder. PropsVersion
 * supplies the expected number from the repository, so a version bump needs no edit here. The one
 * exception is the splitting of version strings, which is tested in process.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using HouseEscape.Host;

namespace HouseEscape.Tests.Window;

/// <summary>
/// What a player's report can say about their build: the version flag, the log's first lines,
/// and the program finding its content when started from some other folder (a double-click).
/// Each runs the built program as its own process.
/// </summary>
public sealed partial class BuildIdentityTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"house-escape-build-{Guid.NewGuid():N}");

    public BuildIdentityTests() => Directory.CreateDirectory(dir);

    /// <summary>The number written once in Directory.Build.props, read back from the repository.</summary>
    internal static string PropsVersion()
    {
        // The search climbs from the test binaries towards the root of the drive. A props file
        // without a version element does not end it; the parent folders are still tried.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var props = Path.Combine(d.FullName, "Directory.Build.props");
            if (File.Exists(props) && VersionElement().Match(File.ReadAllText(props)) is { Success: true } m)
                return m.Groups[1].Value;
        }
        throw new FileNotFoundException("Directory.Build.props with a <Version> was not found above the test folder.");
    }

    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();

    private (int Code, string Out, string Error) RunProgram(params string[] args)
    {
        // The path to the program is absolute because the working directory below is not the one
        // that holds it.
        var info = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "HouseEscape.dll"), .. args])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            // Not the program's folder: a desktop launcher starts it from anywhere.
            WorkingDirectory = dir,
        };
        // The data folder sits inside dir so that the tests can find the log there and Dispose
        // removes it with the rest.
        info.Environment["HOUSE_ESCAPE_DATA_DIR"] = Path.Combine(dir, "data");
        using var process = Process.Start(info)!;
        // Standard output is drained in the background while standard error is read. Read one
        // after the other, the program could fill the unread pipe and block, and neither side
        // would go on.
        var stdout = process.StandardOutput.ReadToEndAsync();
        string error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the program did not exit");
        return (process.ExitCode, stdout.Result, error);
    }

    [Fact]
    public void The_version_flag_prints_the_builds_number_and_exits()
    {
        var (code, output, error) = RunProgram("--version");
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // The number is escaped so that its dots match only dots. The commit part is optional, so
        // both "House Escape 1.2.3" and "House Escape 1.2.3 (commit 6bc5282)" pass when the number
        // is 1.2.3.
        Assert.Matches($"^House Escape {Regex.Escape(PropsVersion())}( \\(commit [0-9a-f]{{7}}\\))?$", output.Trim());
    }

    /// <summary>
    /// The plus sign divides number from commit. A long commit is cut to seven characters, "abc"
    /// stays as it is, and no plus gives an empty commit; a suffix such as "-beta.1" belongs to the
    /// number.
    /// </summary>
    [Theory]
    [InlineData("0.9.0+6bc52822a08d0ad8c13338aea23c319b2d55970d", "0.9.0", "6bc5282")]
    [InlineData("1.2.3", "1.2.3", "")]
    [InlineData("2.0.0-beta.1+abc", "2.0.0-beta.1", "abc")]
    public void The_informational_version_splits_into_number_and_short_commit(string informational, string version, string commit) =>
        Assert.Equal((version, commit), BuildInfo.Split(informational));

    [Fact]
    public void Started_from_another_folder_it_finds_its_content_and_its_log_starts_with_what_ran()
    {
        var (code, output, error) = RunProgram("--headless", "--frames", "30");
        Assert.True(code == 0, error);
        Assert.Contains("House_mid", output, StringComparison.Ordinal);
        // The leading space matters: without it, "10 hook errors" would match as well.
        Assert.Contains(" 0 hook errors", output, StringComparison.Ordinal);
        var first = File.ReadLines(Path.Combine(dir, "data", "house-escape.log")).First();
        Assert.Contains($"House Escape {PropsVersion()}", first, StringComparison.Ordinal);
        Assert.Contains(System.Runtime.InteropServices.RuntimeInformation.OSDescription, first, StringComparison.Ordinal);
        // Nothing was looked for, or left, in the folder it was started from.
        Assert.Equal(["data"], Directory.EnumerateFileSystemEntries(dir).Select(Path.GetFileName));
    }

    [DisplayFact]
    public void A_windowed_run_has_its_icon_and_logs_the_gl_renderer_and_the_window_size()
    {
        var (code, output, error) = RunProgram("--scene", "1", "--frames", "5", "--width", "960", "--height", "540");
        Assert.True(code == 0, ProgramProcess.Explain(code, output, error));
        var lines = File.ReadAllLines(Path.Combine(dir, "data", "house-escape.log"));
        Assert.Contains($"House Escape {PropsVersion()}", lines[0], StringComparison.Ordinal);
        // Single demands exactly one such line, so a missing graphics line fails as surely as a
        // repeated one.
        var graphics = Assert.Single(lines, l => l.Contains("Graphics: ", StringComparison.Ordinal));
        Assert.DoesNotContain("unknown", graphics, StringComparison.Ordinal);
        Assert.Contains("window 960x540", graphics, StringComparison.Ordinal);
        // The shipped icon was read and given to the window.
        Assert.DoesNotContain(lines, l => l.Contains("window icon", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void The_start_up_run_stops_on_the_first_frame_that_shows_the_main_menu_and_says_when()
    {
        var report = Path.Combine(dir, "report.json");
        var (code, output, error) = RunProgram("--until-menu", "--seconds", "120", "--report", report);
        Assert.True(code == 0, ProgramProcess.Explain(code, output, error));
        var line = Assert.Single(output.Split('\n'), l => l.StartsWith("first menu frame ", StringComparison.Ordinal));
        Assert.Matches("^first menu frame [0-9]+ ms after launch$", line.Trim());
        // It stopped on the menu of the house, not on the loading screen.
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal("House_mid", json.RootElement.GetProperty("scene").GetString());
        Assert.Contains(json.RootElement.GetProperty("canvases").EnumerateArray(), c => c.GetString()!.EndsWith("UI/MainMenu", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two flags contradict each other, so the program must exit with an error that names the
    /// flag. No window is opened, which is why this is a plain Fact.
    /// </summary>
    [Fact]
    public void The_start_up_run_needs_a_window()
    {
        var (code, _, error) = RunProgram("--until-menu", "--headless");
        Assert.NotEqual(0, code);
        Assert.Contains("--until-menu", error, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // A folder that cannot be removed because of an I/O error does not fail the test.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}
