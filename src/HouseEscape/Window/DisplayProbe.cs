using System.Runtime.InteropServices;

namespace HouseEscape.Window;

/// <summary>
/// Tells, before the window library is touched, whether a window can possibly open. On Linux
/// the bundled library talks to an X server, and when it cannot reach one it fails deep inside
/// and takes the process down; so we look for the server ourselves and say why up front.
/// </summary>
public static partial class DisplayProbe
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

    /// <summary>The environment check, then an actual connection to the X server it names.</summary>
    public static string? WhyNoDisplay()
    {
        var why = WhyNoDisplay(Environment.GetEnvironmentVariable);
        if (why != null || (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()))
            return why;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return $"the X display '{display}' cannot be reached (is the X server or xvfb-run running?)";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
        catch (EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not usable";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
