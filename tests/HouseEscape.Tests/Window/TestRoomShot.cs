using Raylib_cs;

namespace HouseEscape.Tests.Window;

/// <summary>
/// Runs the program's window loop once on the test room fixture and photographs it; the tests
/// read the picture. One window per process, so these never run alongside each other.
/// </summary>
public sealed class TestRoomShot : IDisposable
{
    public TestRoomShot()
    {
        if (HouseEscape.Window.DisplayProbe.WhyNoDisplay() is not null)
            return;
        Directory = Path.Combine(Path.GetTempPath(), "house-escape-window-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        ShotPath = Path.Combine(Directory, "room.png");
        ReportPath = Path.Combine(Directory, "report.json");
        var fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "test_room.json");
        // The runner tells what went wrong on standard error; a failed fixture hands that to every test.
        var said = new StringWriter();
        var error = Console.Error;
        Console.SetError(said);
        try
        {
            ExitCode = WindowRunner.Run(new RunOptions
            {
                DataDir = Directory,
                Frames = 30,
                Width = 1280,
                Height = 720,
                Screenshots = [new ScheduledScreenshot(0.2f, ShotPath)],
                Report = ReportPath,
            }, host => host.LoadSceneFile(fixture));
        }
        catch (Exception e)
        {
            said.WriteLine(e.ToString());
        }
        finally
        {
            Console.SetError(error);
        }
        if (File.Exists(ShotPath))
            Pixels = ReadPixels(ShotPath, out Width, out Height);
        if (ExitCode != 0 || Pixels.Length == 0)
        {
            var log = Path.Combine(Directory, "house-escape.log");
            Failure = $"the test room's window run failed (exit code {ExitCode}, {(Pixels.Length == 0 ? "no picture" : "a picture")}):\n{said}" +
                (File.Exists(log) ? $"\n--- log ---\n{File.ReadAllText(log)}" : "");
        }
    }

    /// <summary>Why the run or its picture failed, with what the program said; null when both are there.</summary>
    public string? Failure { get; }

    /// <summary>Fails the calling test with the run's own message when the run failed.</summary>
    public void AssertRan() => Assert.True(Failure is null, Failure);

    public string Directory { get; } = "";
    public string ShotPath { get; } = "";
    public string ReportPath { get; } = "";
    public int ExitCode { get; } = -1;
    public byte[] Pixels { get; } = [];
    public readonly int Width, Height;

    public (byte R, byte G, byte B) At(int x, int y)
    {
        int o = (y * Width + x) * 4;
        return (Pixels[o], Pixels[o + 1], Pixels[o + 2]);
    }

    private static unsafe byte[] ReadPixels(string path, out int width, out int height)
    {
        var image = Raylib.LoadImage(path);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        width = image.Width;
        height = image.Height;
        var bytes = new byte[width * height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        Raylib.UnloadImage(image);
        return bytes;
    }

    public void Dispose()
    {
        // HOUSE_ESCAPE_KEEP_SHOTS keeps the picture for a person to look at.
        if (Directory.Length > 0 && Environment.GetEnvironmentVariable("HOUSE_ESCAPE_KEEP_SHOTS") is null)
            System.IO.Directory.Delete(Directory, recursive: true);
    }
}
