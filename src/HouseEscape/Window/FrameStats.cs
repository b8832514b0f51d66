namespace HouseEscape.Window;

/// <summary>
/// The last few seconds of frames: how long the game worked on each, how long it then waited for the
/// frame cap, and what the managed heap grew by. The overlay shows work and wait apart, since a
/// capped frame's full length says nothing about how close the game is to its budget.
/// </summary>
public sealed class FrameStats
{
    private readonly double[] _work;
    private readonly double[] _frame;
    private readonly double[] _sorted;
    private readonly long[] _allocated;
    private int _next;
    private int _count;

    public FrameStats(int capacity = 600)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "At least one frame.");
        _work = new double[capacity];
        _frame = new double[capacity];
        _sorted = new double[capacity];
        _allocated = new long[capacity];
    }

    /// <summary>The work of the last frame recorded, in milliseconds.</summary>
    public double LastWorkMs => _count == 0 ? 0 : _work[(_next + _work.Length - 1) % _work.Length] * 1000.0;

    /// <summary>Frames remembered (at most the capacity).</summary>
    public int Count => _count;

    /// <summary>Records one frame: its work and wait in seconds, and the bytes allocated on the game's thread during it.</summary>
    public void Add(double workSeconds, double waitSeconds, long allocatedBytes)
    {
        _work[_next] = workSeconds;
        _frame[_next] = workSeconds + waitSeconds;
        _allocated[_next] = allocatedBytes;
        _next = (_next + 1) % _work.Length;
        if (_count < _work.Length) _count++;
    }

    public double MeanWorkMs => Mean(_work) * 1000.0;

    public double MeanFrameMs => Mean(_frame) * 1000.0;

    public double MeanWaitMs => MeanFrameMs - MeanWorkMs;

    public double Fps => MeanFrameMs > 0 ? 1000.0 / MeanFrameMs : 0;

    /// <summary>The frame rate over the slowest 1 % of frames (at least the slowest one): one over their mean length.</summary>
    public double OnePercentLowFps
    {
        get
        {
            if (_count == 0) return 0;
            SortFrames();
            int slowest = Math.Max(1, _count / 100);
            double sum = 0;
            for (int i = _count - slowest; i < _count; i++) sum += _sorted[i];
            return sum > 0 ? slowest / sum : 0;
        }
    }

    /// <summary>The frame length that the given share of frames stay at or under, in milliseconds.</summary>
    public double PercentileFrameMs(double share)
    {
        if (_count == 0) return 0;
        SortFrames();
        int index = Math.Clamp((int)Math.Ceiling(share * _count) - 1, 0, _count - 1);
        return _sorted[index] * 1000.0;
    }

    private void SortFrames()
    {
        Array.Copy(_frame, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
    }

    public double MeanAllocatedBytes
    {
        get
        {
            if (_count == 0) return 0;
            long sum = 0;
            for (int i = 0; i < _count; i++) sum += _allocated[i];
            return (double)sum / _count;
        }
    }

    private double Mean(double[] values)
    {
        if (_count == 0) return 0;
        double sum = 0;
        for (int i = 0; i < _count; i++) sum += values[i];
        return sum / _count;
    }
}
