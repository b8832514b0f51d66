using System.Buffers.Binary;

namespace HouseEscape.Tests.Window;

/// <summary>
/// The program started as a player starts it, on a data folder whose options screen chose a
/// window size: the window opens at that size, and a size on the command line wins over it.
/// </summary>
[Collection("window")]
public sealed class StoredWindowSizeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "house-escape-size-" + Guid.NewGuid().ToString("N"));

    public StoredWindowSizeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [DisplayTheory]
    [InlineData("{\"WindowSize\": 0}", "", 960, 540)]
    [InlineData("{\"WindowSize\": 0}", "--width 1280 --height 720", 1280, 720)]
    [InlineData("{\"WindowSize\": \"huge\"}", "", 1280, 720)]   // a damaged value: the default size
    public void The_window_opens_at_the_stored_size_unless_the_command_line_names_one(string floats, string args, int width, int height)
    {
        File.WriteAllText(Path.Combine(dir, "prefs.json"), $"{{\"ints\": {{\"FirstStartDone\": 1}}, \"floats\": {floats}}}");
        var shot = Path.Combine(dir, "shot.png");
        var result = ProgramProcess.Run(["--data-dir", dir, "--frames", "30", "--screenshot", $"0.1:{shot}", .. args.Split(' ', StringSplitOptions.RemoveEmptyEntries)]);
        Assert.True(result.ExitCode == 0, result.Said);
        // A PNG's header gives its width and height, big-endian, after the signature and the chunk's name.
        var header = File.ReadAllBytes(shot).AsSpan(16, 8);
        Assert.Equal((width, height), (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header[4..])));
    }
}
