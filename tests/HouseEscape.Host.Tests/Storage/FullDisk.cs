namespace HouseEscape.Host.Tests.Storage;

/// <summary>A file on a disk with no room left: it opens, but every write and flush fails, as does closing with data unwritten.</summary>
public sealed class FullDiskStream : Stream
{
    private bool pending;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => 0;
    public override long Position { get => 0; set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count)
    {
        pending = true;
        throw new IOException("No space left on device");
    }

    public override void Flush()
    {
        if (pending) throw new IOException("No space left on device");
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && pending)
        {
            pending = false;
            throw new IOException("No space left on device");
        }
        base.Dispose(disposing);
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}

/// <summary>
/// A folder the test process cannot write in: mode 0555 for a user, the immutable flag for root
/// (whom modes do not stop). Tests that need one are skipped where neither works.
/// </summary>
public static class LockedFolder
{
    public static string? WhyNot { get; } = Probe();

    public static void Lock(string dir)
    {
        if (IsRoot()) Run("chattr", "+i", dir);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    public static void Unlock(string dir)
    {
        if (IsRoot()) Run("chattr", "-i", dir);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool IsRoot() => OperatingSystem.IsLinux() && File.ReadAllText("/proc/self/status").Split('\n').Any(l => l.StartsWith("Uid:", StringComparison.Ordinal) && l.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0");

    private static void Run(string tool, string flag, string dir)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(tool, [flag, dir]) { RedirectStandardError = true })!;
        p.WaitForExit();
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "locking a folder is only set up on Linux here";
        var dir = Path.Combine(Path.GetTempPath(), "he-lock-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            try { Lock(dir); }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or UnauthorizedAccessException) { return $"cannot lock a folder: {e.Message}"; }
            try
            {
                File.WriteAllText(Path.Combine(dir, "x"), "x");
                return "a locked folder can still be written here (no chattr, or a file system without the flag)";
            }
            catch (UnauthorizedAccessException) { return null; }
            catch (IOException) { return null; }
        }
        finally
        {
            Unlock(dir);
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>A test that needs a folder it cannot write in; skipped, with the reason, where none can be made.</summary>
public sealed class LockedFolderFactAttribute : FactAttribute
{
    public LockedFolderFactAttribute()
    {
        if (LockedFolder.WhyNot is string why) Skip = why;
    }
}
