using System.Globalization;
using System.Net.Sockets;

namespace HouseEscape.Window;

/// <summary>
/// Tells, before the window library is touched, whether a window can possibly open. On Linux
/// the bundled library talks to an X server, and when it cannot reach one it fails deep inside
/// and takes the process down; so we look for the server ourselves and say why up front. The
/// look is a plain socket connection: any Xlib call of ours would upset the library's own use
/// of Xlib.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when the environment names an X display, else a sentence saying what is missing.</summary>
    public static string? WhyNoDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")))
            return null;
        return string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))
            ? "no display: DISPLAY is not set (run under a desktop session or xvfb-run, or use --headless)"
            : "no X display: DISPLAY is not set, and the window needs X (XWayland) even under Wayland";
    }

    /// <summary>The environment check, then, for a local display, a connection to its server's socket.</summary>
    public static string? WhyNoDisplay()
    {
        var why = WhyNoDisplay(Environment.GetEnvironmentVariable);
        if (why != null || (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()))
            return why;
        var display = Environment.GetEnvironmentVariable("DISPLAY")!;
        var socket = LocalSocketPath(display);
        if (socket is null)
            return null; // a display on another host: only the window library can tell
        try
        {
            using var probe = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            probe.Connect(new UnixDomainSocketEndPoint(socket));
            return null;
        }
        catch (SocketException)
        {
            return $"the X display '{display}' cannot be reached (is the X server or xvfb-run running?)";
        }
    }

    /// <summary>The socket of a local display (":1", ":1.0", "unix:1"), or null for a remote one.</summary>
    public static string? LocalSocketPath(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0)
            return null;
        var host = display[..colon];
        if (host.Length > 0 && host != "unix" && host != "localhost")
            return null;
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        var number = dot >= 0 ? rest[..dot] : rest;
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return null;
        return host == "localhost" ? null : $"/tmp/.X11-unix/X{n}";
    }
}
