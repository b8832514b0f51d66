using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using HouseEscape.Game;
using HouseEscape.Host;
using HouseEscape.Host.Ui;
using Raylib_cs;

namespace HouseEscape.Tests.Window;

/// <summary>
/// The program in a real window, clicked with `xdotool click`, which presses and lets go within a
/// millisecond: far inside one frame. The window has an X server of its own, so no other test's
/// window can take the focus or lie on top of it. The first start's brightness screen waits for
/// the player, so the test can see it is up (a tap of F12, its picture) before it clicks.
/// </summary>
[Collection("window")]
public sealed class WindowClickTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), $"house-escape-click-{Guid.NewGuid():N}");
    private readonly System.Text.StringBuilder output = new();
    private Process? server;
    private string display = "";
    private Process? game;
    private Vector2 done;

    private string Said()
    {
        lock (output) return output.ToString();
    }

    [XdotoolDisplayFact]
    public void One_quick_click_steps_the_brightness_once_and_one_presses_Done()
    {
        var (more, doneButton) = CalibrationButtons();
        done = doneButton;
        Directory.CreateDirectory(data);
        StartServer();
        var info = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "HouseEscape.dll"), "--data-dir", data])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        game = Process.Start(info)!;
        game.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();

        string window = Xdo("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n')[0].Trim();
        Assert.True(window.Length > 0, "the game's window was not found\n" + Said());
        Xdo("windowfocus", window);
        WaitFor(() => CalibrationShown(Snapshot()), "the brightness screen");
        float before = Prefs("floats", GameOptions.Brightness.Key) ?? GameOptions.Brightness.Default;

        Xdo("mousemove", "--window", window, X(more), Y(more), "click", "1");
        Snapshot();
        Assert.Equal(before + GameOptions.Brightness.Step, Prefs("floats", GameOptions.Brightness.Key) ?? before, 3);

        Xdo("mousemove", "--window", window, X(done), Y(done), "click", "1");
        Assert.Equal(1f, Prefs("ints", GameOptions.FirstStartDoneKey));
        // The picture may be of the frame the click landed in; the screen must be gone soon after.
        WaitFor(() => !CalibrationShown(Snapshot()), "the brightness screen to close after Done");
        Assert.Contains("read from the X server's button events", File.ReadAllText(Path.Combine(data, "house-escape.log")), StringComparison.Ordinal);
    }

    /// <summary>An Xvfb of this test's own; it picks a free display number and says it when ready.</summary>
    private void StartServer()
    {
        var info = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        server = Process.Start(info)!;
        _ = server.StandardError.ReadToEndAsync();
        var number = server.StandardOutput.ReadLineAsync();
        Assert.True(number.Wait(TimeSpan.FromMinutes(1)) && int.TryParse(number.Result, out _), "the test's own X server did not start");
        display = ":" + number.Result!.Trim();
    }

    private static string X(Vector2 p) => ((int)p.X).ToString();
    private static string Y(Vector2 p) => ((int)p.Y).ToString();

    /// <summary>Where the brightness row's "more" arrow and the Done button are in a 1280×720 window (y down).</summary>
    private (Vector2 More, Vector2 Done) CalibrationButtons()
    {
        var dir = Path.Combine(data, "layout");
        using var host = GameSetup.CreateHost(new RunOptions { Headless = true, DataDir = dir, Seed = 1 }, logToConsole: false);
        host.ScreenWidth = 1280;
        host.ScreenHeight = 720;
        host.Settings.Set(FirstStart.ShowSettingKey, "1");
        host.LoadScene(host.Scenes.IndexOf("House_mid"));
        for (int i = 0; i < 600 && host.CurrentScene?.FindPath("UI/Calibrate/Panel/Row0/More") is not { ActiveInHierarchy: true }; i++)
            host.Frame(HeadlessRunner.FrameTime);
        Vector2 Centre(string path)
        {
            var r = host.CurrentScene!.FindPath(path)!.GetComponent<UiRect>()!.ScreenRect;
            var c = r.Min + r.Size / 2;
            return new Vector2(c.X, host.ScreenHeight - c.Y);
        }
        return (Centre("UI/Calibrate/Panel/Row0/More"), Centre("UI/Calibrate/Panel/Done"));
    }

    /// <summary>
    /// A tap of F12 and the picture it saves: once that is written, every event sent before the
    /// tap has been through a frame.
    /// </summary>
    private string Snapshot()
    {
        int count = Pictures().Length;
        string[] now = [];
        var sinceTap = Stopwatch.StartNew();
        Xdo("key", "F12");
        WaitFor(() =>
        {
            if ((now = Pictures()).Length > count)
                return true;
            // Until the window has the keyboard's focus (just after it opened), a tap goes nowhere.
            if (sinceTap.Elapsed > TimeSpan.FromSeconds(10))
            {
                Xdo("key", "F12");
                sinceTap.Restart();
            }
            return false;
        }, "the F12 picture");
        // Written in one go by raylib, but give the file system its moment.
        Thread.Sleep(100);
        return now.OrderBy(File.GetLastWriteTimeUtc).Last();
    }

    private string[] Pictures() => Directory.GetFiles(data, "*.png", SearchOption.TopDirectoryOnly);

    /// <summary>The Done button's own colour at its left end, over the screen's black: the brightness screen is up.</summary>
    private bool CalibrationShown(string picture)
    {
        var image = Raylib.LoadImage(picture);
        try
        {
            if (image.Width != 1280 || image.Height != 720)
                return false;
            // Left of the label, inside the button.
            var button = Raylib.GetImageColor(image, (int)done.X - 120, (int)done.Y);
            var corner = Raylib.GetImageColor(image, 20, 20);
            return Near(button, 0x21, 0x3A, 0x45) && Near(corner, 0, 0, 0);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool Near(Raylib_cs.Color c, int r, int g, int b) =>
        Math.Abs(c.R - r) <= 8 && Math.Abs(c.G - g) <= 8 && Math.Abs(c.B - b) <= 8;

    private float? Prefs(string section, string key)
    {
        var path = Path.Combine(data, "prefs.json");
        if (!File.Exists(path))
            return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.TryGetProperty(section, out var s) && s.TryGetProperty(key, out var v) ? v.GetSingle() : null;
    }

    private void WaitFor(Func<bool> condition, string what)
    {
        // A bound against a hung game, not a speed target: the machine may be busy.
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(game!.HasExited, $"the game ended while waiting for {what}\n{Said()}");
            Assert.True(limit.Elapsed < TimeSpan.FromMinutes(3), $"timed out waiting for {what}\n{Said()}");
            Thread.Sleep(200);
        }
    }

    private string Xdo(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not end");
        }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {error.Result}");
        return output.Result;
    }

    public void Dispose()
    {
        if (game is { HasExited: false })
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit(30_000);
        }
        game?.Dispose();
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(30_000);
        }
        server?.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }
}
