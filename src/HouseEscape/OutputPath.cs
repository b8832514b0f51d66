namespace HouseEscape;

/// <summary>
/// Checks, before a run starts, that a file or folder the run will write can be written: a bad
/// path is refused up front rather than found out after an hour of play.
/// </summary>
internal static class OutputPath
{
    /// <summary>Null when a file can be written at <paramref name="path"/>, else why not.</summary>
    public static string? WhyNotFile(string path)
    {
        if (Full(path) is not string full)
            return $"'{path}' is not a usable path";
        if (Directory.Exists(full))
            return $"'{path}' is a folder, not a file";
        if (File.Exists(full))
        {
            try
            {
                using var _ = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"'{path}' cannot be written: {e.Message}";
            }
        }
        return WhyNotFolderFor(path, Path.GetDirectoryName(full));
    }

    /// <summary>Null when files can be written inside the folder <paramref name="path"/> (made if missing), else why not.</summary>
    public static string? WhyNotFolder(string path)
    {
        if (Full(path) is not string full)
            return $"'{path}' is not a usable path";
        if (File.Exists(full))
            return $"'{path}' is a file, not a folder";
        return WhyNotFolderFor(path, full);
    }

    private static string? Full(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return null;
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
    }

    /// <summary>The nearest folder that exists must be a folder we can create files in; the rest is made when needed.</summary>
    private static string? WhyNotFolderFor(string path, string? folder)
    {
        var existing = folder;
        while (existing is not null && !Directory.Exists(existing))
        {
            if (File.Exists(existing))
                return $"'{path}': '{existing}' is a file, not a folder";
            existing = Path.GetDirectoryName(existing);
        }
        if (existing is null)
            return $"'{path}' is not on a drive that exists";
        try
        {
            var probe = Path.Combine(existing, $".house-escape-write-check-{Guid.NewGuid():N}");
            using var _ = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"'{path}' cannot be written in '{existing}': {e.Message}";
        }
    }
}
