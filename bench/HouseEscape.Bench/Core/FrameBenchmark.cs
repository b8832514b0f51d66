/*
 * Measures what a host frame costs when components do next to nothing, beside the same frame with
 * an empty scene. Both benchmarks advance the host by the same 0.02 s, so the difference between
 * their results is the price of the 2,000 objects and their 6,000 components. Each makes its own
 * host and temporary folder in Setup and removes them in Cleanup.
 */
using BenchmarkDotNet.Attributes;
using HouseEscape.Host;

namespace HouseEscape.Bench.Core;

public sealed class EmptyTick : Component
{
    /// <summary>
    /// Counting gives the hook a visible effect at almost no cost; the other two components do the
    /// same.
    /// </summary>
    public int n;
    public override void tick() => n++;
}

public sealed class EmptyPhysics : Component
{
    public int n;
    public override void physicsTick() => n++;
}

public sealed class EmptyLate : Component
{
    public int n;
    public override void lateTick() => n++;
}

/// <summary>One frame with one fixed step of 2,000 objects carrying three components with empty hooks.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private GameHost host = null!;
    private string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "he-bench-" + Guid.NewGuid().ToString("N"));
        host = new GameHost(new HostOptions { DataDirectory = dir, LogToFile = false });
        var s = host.CreateScene("Bench");
        for (int i = 0; i < 2000; i++)
        {
            var o = s.CreateObject("o" + i);
            o.AddComponent<EmptyTick>();
            o.AddComponent<EmptyPhysics>();
            o.AddComponent<EmptyLate>();
        }
        // Ten frames run untimed, so that work done only in a scene's first frames stays out of
        // the result.
        for (int i = 0; i < 10; i++) host.Frame(0.02f);
    }

    [Benchmark]
    public void Frame() => host.Frame(0.02f);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>The same frame with nothing in the scene: what the engine's systems cost on their own.</summary>
[MemoryDiagnoser]
public class EmptyFrameBenchmark
{
    private GameHost host = null!;
    private string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "he-bench-" + Guid.NewGuid().ToString("N"));
        host = new GameHost(new HostOptions { DataDirectory = dir, LogToFile = false });
        host.CreateScene("Empty");
        // The same ten untimed frames as in the populated benchmark keep the two results
        // comparable.
        for (int i = 0; i < 10; i++) host.Frame(0.02f);
    }

    [Benchmark]
    public void Frame() => host.Frame(0.02f);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
