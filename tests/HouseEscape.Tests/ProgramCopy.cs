namespace HouseEscape.Tests;

/// <summary>
/// A private copy of the built program and its content, for tests that break a shipped file and
/// watch the program cope; the build output itself is never touched.
/// </summary>
public sealed class ProgramCopy : IDisposable
{
    public ProgramCopy()
    {
        Folder = Path.Combine(Path.GetTempPath(), $"house-escape-copy-{Guid.NewGuid():N}");
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(AppContext.BaseDirectory, file);
            if (relative.StartsWith("runtimes", StringComparison.Ordinal) && !relative.Contains("linux-x64", StringComparison.Ordinal)) continue;
            var target = Path.Combine(Folder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Folder { get; }

    public string Content(string relative) => Path.Combine(Folder, "content", relative);

    public ProgramProcess.Result Run(IEnumerable<string> args) => ProgramProcess.Run(args, program: Path.Combine(Folder, "HouseEscape.dll"));

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
