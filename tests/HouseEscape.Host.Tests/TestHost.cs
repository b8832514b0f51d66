/*
 * Wraps a GameHost for tests, giving each instance its own temporary folder and exposing the log
 * lines and the URL opener for assertions. Tests advance the game through Frames and must dispose
 * the wrapper, which shuts the host down before deleting its folder.
 */
using HouseEscape.Host;

namespace HouseEscape.Host.Tests;

/// <summary>A host with a temporary data folder, no console and no browser.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(int seed = 1, string? contentRoot = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "he-test-" + Guid.NewGuid().ToString("N"));
        Urls = new RecordingUrlOpener();
        Host = new GameHost(new HostOptions
        {
            DataDirectory = DataDir,
            Seed = seed,
            LogToFile = false,
            UrlOpener = Urls,
            ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "Fixtures"),
        });
        Log = new MemoryLogSink();
        // Attached once the host is built, so lines logged during its construction are not in Log.
        Host.Log.AddSink(Log);
    }

    public GameHost Host { get; }
    public string DataDir { get; }
    public MemoryLogSink Log { get; }
    public RecordingUrlOpener Urls { get; }

    public void Frames(int n, float dt = 0.02f)
    {
        for (int i = 0; i < n; i++) Host.Frame(dt);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
