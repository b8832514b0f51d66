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

    /// <summary>
    /// The environment check, then a connection to the display's server: its local socket, or
    /// for a display on a host (a forwarded or stale remote login) its TCP port. The library
    /// crashes on a display it cannot reach or cannot read, so every such case is caught here.
    /// </summary>
    public static string? WhyNoDisplay()
    {
        var why = WhyNoDisplay(Environment.GetEnvironmentVariable);
        if (why != null || (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()))
            return why;
        var display = Environment.GetEnvironmentVariable("DISPLAY")!.Trim();
        if (LocalSocketPath(display) is string socket)
        {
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
        if (RemoteEndpoint(display) is not (string host, int port))
            return $"DISPLAY '{display}' is not a display name (expected :N, :N.S or HOST:N)";
        try
        {
            using var probe = new TcpClient();
            if (!probe.ConnectAsync(host, port).Wait(RemoteTimeout))
                return $"the X display '{display}' did not answer within {RemoteTimeout.TotalSeconds:0} s (a stale remote login?)";
            return null;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return $"the X display '{display}' cannot be reached (a stale remote login, or no X server at {host}:{port})";
        }
    }

    /// <summary>
    /// After <see cref="WhyNoDisplay()"/> has passed: greets a local display's server and holds
    /// the connection, to be disposed once the window is open (see <see cref="DisplayHold"/>).
    /// A remote display is not held. <paramref name="why"/> says why the server would not talk.
    /// </summary>
    public static DisplayHold Hold(out string? why)
    {
        why = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY")?.Trim() ?? "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return DisplayHold.None;
        if (LocalSocketPath(display) is not string socket || DisplayNumber(display[(display.LastIndexOf(':') + 1)..]) is not int number)
            return DisplayHold.None;
        return DisplayHold.Greet(socket, number, DisplayHold.ResetWait, out why);
    }

    private static readonly TimeSpan RemoteTimeout = TimeSpan.FromSeconds(3);

    /// <summary>The host and TCP port of a display on a host ("localhost:10.0" is port 6010), or null when the name is malformed.</summary>
    public static (string Host, int Port)? RemoteEndpoint(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon <= 0)
            return null;
        var host = display[..colon];
        if (host.Contains(':', StringComparison.Ordinal) || host.Any(char.IsWhiteSpace))
            return null;
        var number = DisplayNumber(display[(colon + 1)..]);
        if (number is not int n || n > 59535)
            return null;
        return (host, 6000 + n);
    }

    private static int? DisplayNumber(string rest)
    {
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        var number = dot >= 0 ? rest[..dot] : rest;
        if (dot >= 0 && !int.TryParse(rest[(dot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out _))
            return null;
        return int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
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
        if (host == "localhost" || DisplayNumber(display[(colon + 1)..]) is not int n)
            return null;
        return $"/tmp/.X11-unix/X{n}";
    }
}
