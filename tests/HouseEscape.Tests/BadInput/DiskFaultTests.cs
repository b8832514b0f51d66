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
