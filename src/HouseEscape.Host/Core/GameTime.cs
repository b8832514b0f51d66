namespace HouseEscape.Host;

/// <summary>Frame timing, the global time scale and the fixed physics step.</summary>
public sealed class GameTime
{
    private double accumulator;
    private bool inFixedStep;
    private float timeScale = 1f;

    /// <summary>Most game time one frame may take, so a stall does not explode the simulation.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Multiplies game time: 0 on menus, 1 in play.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Game time of this frame; inside a physics step, the step's duration. 0 while the scale is 0.</summary>
    public float DeltaTime => inFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled game time of the current frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real time of the current frame, whatever the scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Duration of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game seconds since the scene started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>The frame rate the program should aim for; -1 leaves it to the program.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool InFixedStep => inFixedStep;

    /// <summary>Starts a frame of the given real duration and returns how many physics steps it runs.</summary>
    public int BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        FrameDeltaTime = Math.Min(realDelta * timeScale, MaximumDeltaTime);
        Time += FrameDeltaTime;
        FrameCount++;
        if (FixedDeltaTime <= 0) return 0;
        accumulator += FrameDeltaTime;
        int steps = 0;
        // A small tolerance keeps 0.06 s from giving two steps through rounding.
        while (accumulator + 1e-7 >= FixedDeltaTime)
        {
            accumulator -= FixedDeltaTime;
            steps++;
        }
        if (accumulator < 0) accumulator = 0;
        return steps;
    }

    internal void EnterFixedStep() => inFixedStep = true;
    internal void ExitFixedStep() => inFixedStep = false;

    /// <summary>A new scene starts its game clock from zero; the scale and the frame count carry on.</summary>
    internal void ResetForScene()
    {
        accumulator = 0;
        Time = 0;
    }
}
