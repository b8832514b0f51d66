namespace HouseEscape.Host;

/// <summary>The per-user folder of the game's stored data: settings, the prefs file, logs, screenshots.</summary>
public sealed class DataDirectory
{
    public DataDirectory(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary>
    /// The folder from an explicit option, else the environment variable (when one is named), else
    /// the folder of that name in the platform's usual place.
    /// </summary>
    public static DataDirectory Resolve(string? option, string? environmentVariable, string folderName)
    {
        if (!string.IsNullOrWhiteSpace(option)) return new DataDirectory(option);
        var env = string.IsNullOrEmpty(environmentVariable) ? null : Environment.GetEnvironmentVariable(environmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return new DataDirectory(env);
        return new DataDirectory(System.IO.Path.Combine(PlatformBase(), folderName));
    }

    private static string PlatformBase()
    {
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return xdg;
        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }

    public void Ensure() => Directory.CreateDirectory(Path);

    /// <summary>The full path of a file of the folder. The name may start with "/", as the game writes it; it may not leave the folder.</summary>
    public string FilePath(string name)
    {
        var trimmed = name.TrimStart('/', '\\');
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, trimmed));
        var root = Path.EndsWith(System.IO.Path.DirectorySeparatorChar) ? Path : Path + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"'{name}' is outside the data directory.", nameof(name));
        return full;
    }

    public bool Exists(string name) => File.Exists(FilePath(name));

    /// <summary>Creates the file or truncates an existing one, for writing.</summary>
    public Stream Create(string name)
    {
        Ensure();
        return new FileStream(FilePath(name), FileMode.Create, FileAccess.Write, FileShare.None);
    }
}
