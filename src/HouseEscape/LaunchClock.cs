using System.Diagnostics;

namespace HouseEscape;

/// <summary>
/// Time since the program was launched, for the start-up measurement (--until-menu). The
/// measuring script stamps the launch in HOUSE_ESCAPE_LAUNCHED_AT_NS (Unix time in nanoseconds)
/// just before it starts the program, which also counts the runtime's own start; without the
/// stamp, the operating system's start time of the process.
/// </summary>
internal static class LaunchClock
{
    public const string Variable = "HOUSE_ESCAPE_LAUNCHED_AT_NS";

    public static double MillisecondsSinceLaunch()
    {
        if (long.TryParse(Environment.GetEnvironmentVariable(Variable), out long ns) && ns > 0)
            return (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds - ns / 1e6;
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
