using HouseEscape.Game;
using HouseEscape.Host;
using HouseEscape.Host.Scenes;

namespace HouseEscape;

/// <summary>Creates the host the way both the window and the headless run use it.</summary>
internal static class GameSetup
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The start every run shares: the host, with the scene index checked against the scene list
    /// unless the caller loads its own scene. Null, with the reason written, when the run cannot
    /// start; the program then exits 2.
    /// </summary>
    public static GameHost? TryStart(RunOptions run, bool checkScene)
    {
        GameHost host;
        try { host = CreateHost(run, logToConsole: true); }
        catch (Exception e) when (e is SceneFileException or IOException or System.Text.Json.JsonException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"house-escape: {e.Message}");
            return null;
        }
        int index = run.Scene ?? 0;
        if (checkScene && index >= host.Scenes.Count)
        {
            Console.Error.WriteLine($"house-escape: --scene {index} is not in the scene list (0 to {host.Scenes.Count - 1}).");
            host.Dispose();
            return null;
        }
        return host;
    }

    /// <summary>
    /// The end both runners share: the report written, a refused scene named. The exit code when
    /// either goes wrong, else null.
    /// </summary>
    public static int? Finish(GameHost host, RunOptions run)
    {
        if (run.Report is not null && RunReport.TryWrite(host, run.Report) is string why)
        {
            Console.Error.WriteLine($"house-escape: {why}");
            return 1;
        }
        if (host.LoadFailure is string refused)
        {
            Console.Error.WriteLine($"house-escape: {refused}");
            return 2;
        }
        return null;
    }

    private const string DataDirectoryVariable = "HOUSE_ESCAPE_DATA_DIR";
    private const string DataFolderName = "HouseEscape";

    /// <summary>The data folder the run's host will use, known before the host is made.</summary>
    public static string DataPath(RunOptions run) => DataDirectory.Resolve(run.DataDir, DataDirectoryVariable, DataFolderName).Path;

    public static GameHost CreateHost(RunOptions run, bool logToConsole)
    {
        var host = new GameHost(new HostOptions
        {
            ContentRoot = ContentRoot,
            DataDirectory = run.DataDir,
            DataDirectoryVariable = DataDirectoryVariable,
            DataFolderName = DataFolderName,
            LogFileName = "house-escape.log",
            Seed = run.Seed,
            LogToConsole = logToConsole,
            // A run without a window opens no pages: there is no one at the screen to read them.
            UrlOpener = run.Headless ? new RecordingUrlOpener() : null,
            // A run on the fixed clock must reach the house at the same frame on any machine.
            LoadInForeground = run.Headless || run.Replay is not null,
            CacheSounds = !run.Headless,
        });
        GameModule.Register(host);
        foreach (var file in new[] { Path.Combine(AppContext.BaseDirectory, GameSettings.FileName), host.Data.FilePath(GameSettings.FileName) })
        {
            var error = host.Settings.LoadFile(file);
            if (error is not null) host.Log.Warning($"Settings skipped: {error}");
        }
        host.Scenes = SceneList.Read(Path.Combine(ContentRoot, "scenes.json"));
        return host;
    }
}
