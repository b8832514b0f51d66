using HouseEscape.Window;

namespace HouseEscape.Tests;

/// <summary>A test that needs a display (Xvfb will do): skipped, with the reason, when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayProbe.WhyNoDisplay() is string why)
            Skip = why;
    }
}

/// <summary>A window test that writes onto a full disk (Linux's /dev/full): skipped where there is no such device.</summary>
public sealed class FullDiskDisplayFactAttribute : FactAttribute
{
    public FullDiskDisplayFactAttribute()
    {
        if (DisplayProbe.WhyNoDisplay() is string why)
            Skip = why;
        else if (!File.Exists("/dev/full"))
            Skip = "no /dev/full to stand for a full disk";
    }
}

/// <summary>A table of window cases: skipped, with the reason, when there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (DisplayProbe.WhyNoDisplay() is string why)
            Skip = why;
    }
}

/// <summary>
/// A window test on an X server of its own (Xvfb), driven by real X input events from xdotool:
/// skipped without a display (the window tests' rule), off Linux, or without those two programs.
/// </summary>
public sealed class XdotoolDisplayFactAttribute : FactAttribute
{
    public XdotoolDisplayFactAttribute()
    {
        if (DisplayProbe.WhyNoDisplay() is string why)
            Skip = why;
        else if (!OperatingSystem.IsLinux())
            Skip = "xdotool drives X11 only";
        else if (!OnPath("xdotool"))
            Skip = "xdotool is not installed";
        else if (!OnPath("Xvfb"))
            Skip = "Xvfb is not installed";
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));
}

/// <summary>A table of cases about what Linux's environment decides (the display variables): skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "only Linux decides from DISPLAY and WAYLAND_DISPLAY";
    }
}
