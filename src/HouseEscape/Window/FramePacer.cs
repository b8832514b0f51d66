using System.Diagnostics;

namespace HouseEscape.Window;

/// <summary>
/// Holds the frame rate to its cap itself (raylib's own cap is switched off), so the game knows how
/// much of each frame was work and how much was waiting. Sleeps through most of the wait and spins
/// only for the last moment, where a sleep could overshoot.
/// </summary>
public sealed class FramePacer
{
    private static readonly double TicksToSeconds = 1.0 / Stopwatch.Frequency;
    private const double SpinSeconds = 0.0015;

    private long frameStart = Stopwatch.GetTimestamp();
    private long allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();

    public FrameStats Stats { get; } = new();

    /// <summary>Frames a second to hold; 0 or less runs as fast as it can.</summary>
    public int TargetFps { get; set; } = 75;

    /// <summary>Ends the frame: records its work, waits out the rest of the frame's time, records the wait.</summary>
    public void EndFrame()
    {
        long workEnd = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        double work = (workEnd - frameStart) * TicksToSeconds;
        if (TargetFps > 0)
        {
            double due = 1.0 / TargetFps;
            double left = due - work;
            if (left > SpinSeconds) Thread.Sleep(TimeSpan.FromSeconds(left - SpinSeconds));
            while ((Stopwatch.GetTimestamp() - frameStart) * TicksToSeconds < due) Thread.SpinWait(20);
        }

        long end = Stopwatch.GetTimestamp();
        Stats.Add(work, (end - workEnd) * TicksToSeconds, allocated);
        frameStart = end;
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }
}
