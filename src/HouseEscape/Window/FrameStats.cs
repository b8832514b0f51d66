namespace HouseEscape.Window;

/// <summary>
/// The last few seconds of frames: how long the game worked on each, how long it then waited for the
/// frame cap, and what the managed heap grew by. The overlay shows work and wait apart, since a
/// capped frame's full length says nothing about how close the game is to its budget.
/// </summary>
public sealed class FrameStats
{
    private readonly double[] work;
    private readonly double[] frame;
    private readonly double[] sorted;
    private readonly long[] allocated;
    private int next;
    private int count;

    public FrameStats(int capacity = 600)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "At least one frame.");
        this.work = new double[capacity];
        this.frame = new double[capacity];
        sorted = new double[capacity];
        this.allocated = new long[capacity];
    }

    /// <summary>The work of the last frame recorded, in milliseconds.</summary>
    public double LastWorkMs => count == 0 ? 0 : this.work[(next + this.work.Length - 1) % this.work.Length] * 1000.0;

    /// <summary>The whole length (work and wait) of the last frame recorded, in milliseconds.</summary>
    public double LastFrameMs => count == 0 ? 0 : this.frame[(next + this.frame.Length - 1) % this.frame.Length] * 1000.0;

    /// <summary>Frames remembered (at most the capacity).</summary>
    public int Count => count;

    /// <summary>Records one frame: its work and wait in seconds, and the bytes allocated on the game's thread during it.</summary>
    public void Add(double workSeconds, double waitSeconds, long allocatedBytes)
    {
        this.work[next] = workSeconds;
        this.frame[next] = workSeconds + waitSeconds;
        this.allocated[next] = allocatedBytes;
        next = (next + 1) % this.work.Length;
        if (count < this.work.Length) count++;
    }

    public double MeanWorkMs => Mean(this.work) * 1000.0;

    public double MeanFrameMs => Mean(this.frame) * 1000.0;

    public double MeanWaitMs => MeanFrameMs - MeanWorkMs;

    public double Fps => MeanFrameMs > 0 ? 1000.0 / MeanFrameMs : 0;

    /// <summary>The frame rate over the slowest 1 % of frames (at least the slowest one): one over their mean length.</summary>
    public double OnePercentLowFps
    {
        get
        {
            if (count == 0) return 0;
            SortFrames();
            int slowest = Math.Max(1, count / 100);
            double sum = 0;
            for (int i = count - slowest; i < count; i++) sum += sorted[i];
            return sum > 0 ? slowest / sum : 0;
        }
    }

    /// <summary>The frame length that the given share of frames stay at or under, in milliseconds.</summary>
    public double PercentileFrameMs(double share)
    {
        if (count == 0) return 0;
        SortFrames();
        int index = Math.Clamp((int)Math.Ceiling(share * count) - 1, 0, count - 1);
        return sorted[index] * 1000.0;
    }

    private void SortFrames()
    {
        Array.Copy(this.frame, sorted, count);
        Array.Sort(sorted, 0, count);
    }

    public double MeanAllocatedBytes
    {
        get
        {
            if (count == 0) return 0;
            long sum = 0;
            for (int i = 0; i < count; i++) sum += this.allocated[i];
            return (double)sum / count;
        }
    }

    private double Mean(double[] values)
    {
        if (count == 0) return 0;
        double sum = 0;
        for (int i = 0; i < count; i++) sum += values[i];
        return sum / count;
    }
}
