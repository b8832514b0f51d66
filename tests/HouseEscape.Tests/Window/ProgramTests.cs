/*
 * Covers the start of the program and small helpers around it: finding a display, running without
 * a display, browser or sound card, and reading pan values, screenshot requests and text to wrap.
 * The display rules are first checked on plain strings through DisplayProbe. The same situations
 * are then tried on the built program in its own process, with the environment changed for that
 * process alone, and judged by exit code, error text or log. The remaining tests call the helpers
 * directly with tables of input and result.
 */
using System.Diagnostics;
using HouseEscape.Audio;
using HouseEscape.Ui;
using HouseEscape.Window;

namespace HouseEscape.Tests.Window;

public class ProgramTests
{
    [LinuxTheory]
    [InlineData(null, null, false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", false)]
    [InlineData("  ", "", false)]
    public void A_window_is_only_tried_with_a_display(string? display, string? wayland, bool possible)
    {
        // The variables come through a function, so the test process's own environment is neither
        // read nor changed. Blank text counts as unset, and a Wayland display alone is not enough.
        string? why = DisplayProbe.WhyNoDisplay(name => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null);
        Assert.Equal(possible, why is null);
    }

    /// <summary>
    /// The screen number after the dot is dropped, and "unix" counts as this machine. A name with a
    /// host, even localhost, has no socket path; it is reached through a port.
    /// </summary>
    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0")]
    [InlineData(":99.0", "/tmp/.X11-unix/X99")]
    [InlineData("unix:3", "/tmp/.X11-unix/X3")]
    [InlineData("remote.example:10.0", null)]
    [InlineData("localhost:10.0", null)]
    [InlineData(":x", null)]
    public void A_local_display_is_looked_for_at_its_socket(string display, string? socket) =>
        Assert.Equal(socket, DisplayProbe.LocalSocketPath(display));

    [Theory]
    [InlineData("localhost:10.0", "localhost", 6010)]
    [InlineData("remote.example:2", "remote.example", 6002)]
    [InlineData("10.0.0.5:0.1", "10.0.0.5", 6000)]
    public void A_display_on_a_host_is_looked_for_at_its_port(string display, string host, int port) =>
        Assert.Equal((host, port), DisplayProbe.RemoteEndpoint(display));

    /// <summary>
    /// Each case breaks one rule, such as a missing number, an empty screen after the dot or a
    /// second colon. Display 99999 would need port 105999, above the limit of 65535.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData(":")]
    [InlineData("host:")]
    [InlineData("host:x")]
    [InlineData("host:1.")]
    [InlineData("a:b:1")]
    [InlineData("host:99999")]
    public void A_malformed_display_name_has_no_endpoint(string display) => Assert.Null(DisplayProbe.RemoteEndpoint(display));

    /// <summary>
    /// The ":free" entry is a marker replaced below by an unused local number. Names under
    /// ".invalid" are reserved and never resolve, so that case does not depend on the network.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":free", "cannot be reached")]
    [InlineData("localhost:5999", "cannot be reached")]
    [InlineData("host.invalid:0", "cannot be reached")]
    [InlineData("garbage", "is not a display name")]
    [InlineData(":0.x", "is not a display name")]
    public void Without_a_display_the_program_says_so_and_exits_non_zero(string? display, string says)
    {
        var info = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "HouseEscape.dll"), "--frames", "2"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // The child inherits this process's environment, so both variables are removed first;
        // otherwise a developer's own desktop would be used and the program would start.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        // Other runs on this machine may hold any fixed number: take one with no server.
        if (display == ":free")
            display = ":" + Enumerable.Range(5000, 1000).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        if (display is not null)
            info.Environment["DISPLAY"] = display;
        info.Environment["HOUSE_ESCAPE_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "house-escape-nodisplay");
        using var process = Process.Start(info)!;
        string error = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));
        // Every case shares this exit code, whether the display is unset, unreachable or misnamed;
        // only the message tells them apart.
        Assert.Equal(3, process.ExitCode);
        Assert.Contains("cannot open the window", error, StringComparison.Ordinal);
        Assert.Contains(says, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_opens_no_page_in_a_browser()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"house-escape-nobrowser-{Guid.NewGuid():N}");
        try
        {
            // The host is declared inside the try, so it is disposed before the finally block
            // deletes its folder.
            using var host = GameSetup.CreateHost(new RunOptions { Headless = true, DataDir = dir }, logToConsole: false);
            host.OpenUrl("https://example.com/house-escape/store");
            var opener = Assert.IsType<HouseEscape.Host.RecordingUrlOpener>(host.Urls);
            Assert.Single(opener.Opened);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [DisplayFact]
    public void Without_an_audio_device_the_game_runs_silently_and_says_so_once()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"house-escape-noaudio-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            // An ALSA setup whose only device is a sound card that is not there.
            var alsa = Path.Combine(dir, "alsa.conf");
            // Both the sound and the control default are pointed at card 42. The variable set
            // below makes ALSA read this file in place of the system's configuration.
            File.WriteAllText(alsa, "pcm.!default { type hw card 42 }\nctl.!default { type hw card 42 }\n");
            var info = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "HouseEscape.dll"), "--scene", "1", "--frames", "10", "--data-dir", dir])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            info.Environment["ALSA_CONFIG_PATH"] = alsa;
            using var process = Process.Start(info)!;
            process.StandardError.ReadToEnd();
            process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(60_000));
            Assert.Equal(0, process.ExitCode);
            var log = File.ReadAllText(Path.Combine(dir, "house-escape.log"));
            // Exactly one line may mention it, so a message repeated for each sound or frame would
            // fail.
            Assert.Single(log.Split('\n'), l => l.Contains("No audio device", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The cases follow (1 - pan) / 2, so 0.5 gives 0.25. A pan of 3 is first limited to 1 and
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(3f, 0f)]
    public void Host_pan_maps_onto_raylibs_reversed_pan(float host, float raylib) =>
        Assert.Equal(raylib, PanMapping.ToRaylib(host), 1e-6f);

    /// <summary>
    /// Only the first colon separates, which is what keeps the drive letter in "C:/pictures/b.png"
    /// within the path. The seconds may be zero or use an exponent.
    /// </summary>
    [Theory]
    [InlineData("2.5:shots/a.png", 2.5f, "shots/a.png")]
    [InlineData("0:C:/pictures/b.png", 0f, "C:/pictures/b.png")]
    [InlineData("1e1:x.png", 10f, "x.png")]
    public void A_screenshot_request_reads_seconds_then_path(string text, float seconds, string path) =>
        Assert.Equal(new ScheduledScreenshot(seconds, path), ScheduledScreenshot.Parse(text));

    [Theory]
    [InlineData("shot.png")]
    [InlineData(":shot.png")]
    [InlineData("-1:shot.png")]
    [InlineData("3:")]
    [InlineData("soon:shot.png")]
    public void A_malformed_screenshot_request_is_refused(string text) => Assert.Null(ScheduledScreenshot.Parse(text));

    [Fact]
    public void Text_wraps_at_spaces_to_the_width_and_keeps_explicit_breaks()
    {
        // Every character is 10 units wide.
        var lines = TextWrapper.Break("the door is locked\nfind a key", 100, s => s.Length * 10f);
        // "the door" is 80 wide and adding " is" would make 110, so it breaks there. "find a key"
        // is exactly 100 and still fits.
        Assert.Equal(["the door", "is locked", "find a key"], lines);
        // A single word wider than the limit, here 190 against 50, stays whole on its line.
        Assert.Equal(["unbreakablewordhere"], TextWrapper.Break("unbreakablewordhere", 50, s => s.Length * 10f));
    }
}
