/*
 * Checks that a failing log sink neither throws into the caller nor stops the other sinks. The
 * first two tests feed a Log directly, pairing the bad sink with a memory sink that shows which
 * lines got through. The last one runs a whole host whose log file is a device that refuses
 * writes.
 */
namespace HouseEscape.Host.Tests.Storage;

/// <summary>Logging never ends the game: a log on a full disk loses its lines, not the run.</summary>
public class LogFaultTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_takes_lines_and_closes_without_a_throw()
    {
        var log = new Log();
        var sink = new FileLogSink(new FullDiskStream());
        log.AddSink(sink);
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        log.Info("first");
        log.Error("second");
        sink.Dispose();
        log.Warning("after the close");
        Assert.Equal(["first", "second", "after the close"], memory.Lines.Select(l => l.Message));
        // Only the line logged with Error counts; the failed writes of the sink itself add
        // nothing.
        Assert.Equal(1, log.ErrorCount);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("Broken pipe");
    }

    [Fact]
    public void A_sink_that_fails_does_not_keep_the_line_from_the_others()
    {
        var log = new Log();
        // Added before the memory sink, so that an exception escaping from a loop in that order
        // would cost the second sink its line.
        log.AddSink(new ThrowingSink());
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        log.Info("still here");
        Assert.Single(memory.Lines);
    }

    [Fact]
    public void A_host_whose_log_file_is_on_a_full_disk_runs_and_shuts_down_cleanly()
    {
        if (!File.Exists("/dev/full"))
            throw new InvalidOperationException("this machine has no /dev/full");
        var dir = Path.Combine(Path.GetTempPath(), "he-logfull-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The link must exist before the host opens its log, and its name must match the
            // default log file name. With another name the host would write an ordinary file and
            // the test would pass without meeting a full disk.
            File.CreateSymbolicLink(Path.Combine(dir, "house-escape.log"), "/dev/full");
            var host = new GameHost(new HostOptions { DataDirectory = dir, LogToFile = true });
            host.CreateScene();
            for (int i = 0; i < 5; i++)
            {
                host.Log.Warning($"line {i}");
                host.Frame(1 / 60f);
            }
            host.Dispose();
            Assert.Equal(5, host.Time.FrameCount);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
