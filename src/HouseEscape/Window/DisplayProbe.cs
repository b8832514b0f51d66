namespace HouseEscape.Window;

/// <summary>
/// Tells, before any native call, whether a window can possibly open: on Linux without an X or
/// Wayland display the windowing library would fail deep inside, so we say why up front instead.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a display looks available, else a sentence saying what is missing.</summary>
    public static string? WhyNoDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
            return null;
        return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under a desktop session or xvfb-run, or use --headless)";
    }

    public static string? WhyNoDisplay() => WhyNoDisplay(Environment.GetEnvironmentVariable);
}
