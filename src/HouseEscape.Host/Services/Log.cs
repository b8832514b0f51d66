namespace HouseEscape.Host;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>Where log lines go.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The host's log: levels, several sinks (console, a file, tests).</summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = new();
    private readonly object gate = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Errors logged so far (all levels of the host and the game).</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Throws from hooks and operations, including repeats that were not logged again.</summary>
    public int HookErrorCount { get; private set; }

    public void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    internal void CountHookError() => HookErrorCount++;

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            if (level < MinimumLevel) return;
            foreach (var s in sinks)
            {
                // A full disk or a closed console loses the line, never the game.
                try { s.Write(level, message); }
                catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException) { }
            }
        }
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
#pragma warning disable RS0030 // the one place the engine writes to the console
        var w = level >= LogLevel.Warning ? Console.Error : Console.Out;
#pragma warning restore RS0030
        w.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
    }
}

/// <summary>Appends to a file; a failure to open, write or close it is ignored so logging never stops the game.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (IOException) { writer = null; }
        catch (UnauthorizedAccessException) { writer = null; }
    }

    /// <summary>Logs into a stream of the caller's (tests hand in one that fails).</summary>
    public FileLogSink(Stream stream) => writer = new StreamWriter(stream) { AutoFlush = true };

    public void Write(LogLevel level, string message)
    {
#pragma warning disable RS0030 // a log line carries the wall-clock time it was written
        try { writer?.WriteLine($"{DateTime.UtcNow:O} [{level}] {message}"); }
#pragma warning restore RS0030
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException) { }
    }

    public void Dispose()
    {
        var w = writer;
        writer = null;
        // Closing flushes what is left; on a full disk that fails, and the run has still gone well.
        try { w?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            try { w?.BaseStream.Dispose(); }
            catch (Exception e2) when (e2 is IOException or ObjectDisposedException or NotSupportedException) { }
        }
    }
}

/// <summary>Keeps lines in memory, for tests and the debug overlay.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message) => Lines.Add((level, message));
}
