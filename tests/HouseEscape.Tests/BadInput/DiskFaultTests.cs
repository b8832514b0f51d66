/*
 * Runs the program against data folders it cannot fully use: one whose log hits a full disk, one
 * that is really a file, and a read-only one with unreadable settings. Each run must still exit
 * with 0 and play its 20 frames or report what it could not use. The permission test goes through
 * PermissionRun, which gives up root rights when needed, and its attribute skips it where that
 * cannot be arranged.
 */
namespace HouseEscape.Tests.BadInput;

/// <summary>A run whose data folder cannot take what the game writes still ends as the run it was.</summary>
public class DiskFaultTests
{
    [Fact]
    public void A_log_on_a_full_disk_leaves_a_clean_run_clean()
    {
        if (!File.Exists("/dev/full"))
            throw new InvalidOperationException("this machine has no /dev/full");
        var dir = Path.Combine(Path.GetTempPath(), $"house-escape-full-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            // The log's name is a link to /dev/full, a device that fails writes as a full disk
            // does, while the folder itself stays writable.
            File.CreateSymbolicLink(Path.Combine(dir, "house-escape.log"), "/dev/full");
            var result = ProgramProcess.Run(["--headless", "--scene", "1", "--frames", "20", "--data-dir", dir]);
            Assert.Equal(0, result.ExitCode);
            Assert.Contains("20 frames", result.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_that_is_a_file_costs_the_stored_settings_only_and_says_so()
    {
        var file = Path.Combine(Path.GetTempPath(), $"house-escape-notafolder-{Guid.NewGuid():N}");
        File.WriteAllText(file, "mine");
        try
        {
            var result = ProgramProcess.Run(["--headless", "--scene", "1", "--frames", "20", "--data-dir", file]);
            Assert.Equal(0, result.ExitCode);
            Assert.Contains("cannot be used", result.Error, StringComparison.Ordinal);
            Assert.Equal("mine", File.ReadAllText(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}

/// <summary>
/// Runs the program as someone the file modes bind: the test's own user, or "nobody" when the
/// tests run as root (whom modes do not stop). Skipped where neither can be arranged.
/// </summary>
public sealed class PermissionFactAttribute : FactAttribute
{
    public PermissionFactAttribute()
    {
        // Linux is checked first because IsRoot reads /proc, which other systems may lack.
        if (!OperatingSystem.IsLinux()) Skip = "file modes are only arranged on Linux here";
        else if (PermissionRun.IsRoot && !File.Exists("/usr/bin/setpriv")) Skip = "running as root without setpriv to drop to another user";
    }
}

public static class PermissionRun
{
    /// <summary>
    /// The Uid line holds tab-separated ids with the real one first after the label, "Uid:", "0",
    /// "0" and so on for root, so index 1 is the real user id.
    /// </summary>
    public static bool IsRoot => File.ReadAllText("/proc/self/status").Split('\n')
        .Any(l => l.StartsWith("Uid:", StringComparison.Ordinal) && l.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0");

    public static ProgramProcess.Result Run(ProgramCopy copy, IEnumerable<string> args)
    {
        if (!IsRoot) return copy.Run(args);
        // setpriv switches to user and group 65534 without extra groups, then starts dotnet
        // through env, which points HOME at the temp folder instead of the one inherited from
        // root.
        return ProgramProcess.Run(["--reuid=65534", "--regid=65534", "--clear-groups", "env", $"HOME={Path.GetTempPath()}", "dotnet", Path.Combine(copy.Folder, "HouseEscape.dll"), .. args],
            info => info.FileName = "/usr/bin/setpriv", program: null, raw: true);
    }
}

public class PermissionTests
{
    [PermissionFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_corrupt_prefs_file_in_a_folder_that_cannot_be_written_and_unreadable_settings_give_defaults_and_a_clean_run()
    {
        using var copy = new ProgramCopy();
        var data = Path.Combine(copy.Folder, "locked-data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ not json");
        var settings = Path.Combine(data, "settings.json");
        File.WriteAllText(settings, "{ \"adBreakSeconds\": 5 }");
        File.SetUnixFileMode(settings, UnixFileMode.None);
        // Both files are written before the folder loses its write bit. Read and execute stay on
        // for group and others too, so the user dropped to can still look inside.
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try
        {
            var result = PermissionRun.Run(copy, ["--headless", "--scene", "1", "--frames", "20", "--data-dir", data]);
            Assert.True(result.ExitCode == 0, result.Error);
            Assert.Contains("using defaults", result.Error, StringComparison.Ordinal);
            Assert.Contains("settings.json cannot be read", result.Error, StringComparison.Ordinal);
            Assert.Contains("20 frames", result.Output, StringComparison.Ordinal);
        }
        finally
        {
            // The folder needs its write bit back before its entries can be deleted, since an
            // ordinary user cannot remove files from a read-only folder.
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.SetUnixFileMode(settings, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Equal("{ not json", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }
}
