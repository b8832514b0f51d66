/*
 * Checks how the data folder is chosen and what the log file inside it is called. Resolve takes an
 * explicit folder first, then the value of the named environment variable, then a default folder
 * that ends in the given name. The tests use unique temporary paths and clean up in finally
 * blocks, so a failed assertion leaves no variable set.
 */
namespace HouseEscape.Host.Tests.Storage;

/// <summary>The program names its data folder, the variable that moves it and its log; the host decides nothing of that.</summary>
public class DataDirectoryTests
{
    [Fact]
    public void The_named_variable_chooses_the_folder_and_an_explicit_folder_wins_over_it()
    {
        // A variable of this test's own, so tests running beside it are not disturbed.
        var variable = "HE_TEST_DATA_" + Guid.NewGuid().ToString("N");
        var fromVariable = Path.Combine(Path.GetTempPath(), "he-var-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable(variable, fromVariable);
        try
        {
            Assert.Equal(Path.GetFullPath(fromVariable), DataDirectory.Resolve(null, variable, "Somegame").Path);
            var explicitFolder = Path.Combine(Path.GetTempPath(), "he-explicit");
            Assert.Equal(Path.GetFullPath(explicitFolder), DataDirectory.Resolve(explicitFolder, variable, "Somegame").Path);
        }
        finally
        {
            // Setting null removes the variable, so the next assertion covers a variable that is
            // named but not set.
            Environment.SetEnvironmentVariable(variable, null);
        }
        Assert.Equal("Somegame", Path.GetFileName(DataDirectory.Resolve(null, variable, "Somegame").Path));
        Assert.Equal("Somegame", Path.GetFileName(DataDirectory.Resolve(null, null, "Somegame").Path));
    }

    [Fact]
    public void The_log_file_takes_the_name_the_options_give()
    {
        var dir = Path.Combine(Path.GetTempPath(), "he-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            // LogToFile is left at its default, which writes the file. The host is disposed before
            // the file is read, so the line has been written out by then.
            using (var host = new GameHost(new HostOptions { DataDirectory = dir, LogFileName = "mine.log" }))
                host.Log.Warning("written to the named file");
            Assert.Contains("written to the named file", File.ReadAllText(Path.Combine(dir, "mine.log")), StringComparison.Ordinal);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
