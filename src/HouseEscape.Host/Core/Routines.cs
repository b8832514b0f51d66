namespace HouseEscape.Host;

/// <summary>What a routine waits for before it goes on.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
    }

    public WaitKind Kind { get; }
    public float Seconds { get; }
    public Func<bool>? Condition { get; }

    /// <summary>Go on at the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.Frame, 0, null);

    /// <summary>Go on after that much game time (stands still while the time scale is 0).</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Go on after that much real time.</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Go on at the first frame at which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);
}

public enum WaitKind { Frame, Seconds, RealSeconds, Until }

/// <summary>A handle to a running routine.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }
    internal IEnumerator<Wait> Body { get; }
    internal Wait Current;
    internal double WaitUntil;
    internal long StartedFrame;
    public bool Finished { get; internal set; }
}

/// <summary>Routines that run across frames, after the tick hooks.</summary>
public sealed class Routines
{
    private readonly Scene scene;
    private readonly List<Routine> running = new();

    internal Routines(Scene scene) => this.scene = scene;

    public int Count => running.Count;

    public Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var r = new Routine(owner, body) { StartedFrame = scene.Host.Time.FrameCount };
        running.Add(r);
        Advance(r);   // runs at once up to its first wait
        return r;
    }

    public void Stop(Routine r)
    {
        r.Finished = true;
        running.Remove(r);
    }

    internal void Run()
    {
        var time = scene.Host.Time;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Finished) continue;
            if (r.Owner.destroyed) { r.Finished = true; continue; }
            bool ready = r.Current.Kind switch
            {
                WaitKind.Frame => r.StartedFrame != time.FrameCount,
                WaitKind.Seconds => time.Time + 1e-5 >= r.WaitUntil,
                WaitKind.RealSeconds => time.UnscaledTime + 1e-5 >= r.WaitUntil,
                WaitKind.Until => SafeCheck(r),
                _ => true,
            };
            if (ready) Advance(r);
        }
        running.RemoveAll(static r => r.Finished);
    }

    private bool SafeCheck(Routine r)
    {
        try { return r.Current.Condition?.Invoke() ?? true; }
        catch (Exception e)
        {
            scene.ReportError(r.Owner, "routine", e);
            r.Finished = true;
            return false;
        }
    }

    private void Advance(Routine r)
    {
        var time = scene.Host.Time;
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            scene.ReportError(r.Owner, "routine", e);
            r.Finished = true;
            return;
        }
        if (!more) { r.Finished = true; return; }
        r.Current = r.Body.Current;
        r.StartedFrame = time.FrameCount;
        r.WaitUntil = r.Current.Kind switch
        {
            WaitKind.Seconds => time.Time + r.Current.Seconds,
            WaitKind.RealSeconds => time.UnscaledTime + r.Current.Seconds,
            _ => 0,
        };
    }

    internal void Clear() => running.Clear();
}
