namespace HouseEscape.Host;

/// <summary>Writes a whole file so that a crash at any moment leaves the old or the new content, never a mix.</summary>
public static class AtomicFile
{
    /// <summary>A temporary name of its own for every write: two instances saving into one folder never share one.</summary>
    public static string TempPath(string path) => $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";

    /// <summary>The pattern of the temporary files this class leaves behind only when a process dies mid-write.</summary>
    public static string TempPattern(string path) => Path.GetFileName(path) + ".*.tmp";

    /// <param name="create">Opens the temporary file (tests hand in a failing disk); null opens it on disk.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content, Func<string, Stream>? create = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = TempPath(path);
        try
        {
            using (var stream = create?.Invoke(tmp) ?? new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                // On the disk before the rename, or a power cut could leave the new name on an empty file.
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void WriteAllText(string path, string content) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(content));

    /// <summary>Removes temporary files a killed process left beside <paramref name="path"/>, once they are old enough that no live write owns them.</summary>
    public static void RemoveStaleTemps(string path, TimeSpan olderThan)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (!Directory.Exists(dir)) return;
#pragma warning disable RS0030 // file times are wall-clock times
            var cutoff = DateTime.UtcNow - olderThan;
#pragma warning restore RS0030
            foreach (var file in Directory.EnumerateFiles(dir, TempPattern(path)))
                if (File.GetLastWriteTimeUtc(file) < cutoff) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
