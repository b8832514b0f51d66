using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using HouseEscape.Game;

namespace HouseEscape.Bench.Game;

/// <summary>
/// A minute of normal-mode play in the shipped house, headless on the program's 1/60 s clock: the
/// player is in view, walks toward the enemy on the keyboard sticks and turns to face it, so the
/// minute holds sight rays, chases, captures and respawns under the bed. One operation is one
/// frame; the frames' mean and 99th percentile, the captures and the chase frames are printed at
/// the end, and a run without a capture fails, since it would not measure what it says. Each
/// minute starts in a freshly loaded house, so the allocation column holds the first growth of its
/// lists (a few kilobytes in the first half minute); after that play allocates nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 6, invocationCount: 1)]
public class HousePlayBench
{
    public const int FramesPerGame = 60 * 60;

    private readonly List<double> frameMicros = new(FramesPerGame * 8);
    private HouseBenchHost house = null!;
    private FollowPlayerAI enemy = null!;
    private Character_movement player = null!;
    private int captures;
    private int chaseFrames;

    [IterationSetup]
    public void Setup()
    {
        house = new HouseBenchHost(seed: 1);
        house.IntoPlay(unseen: false);
        enemy = house.Scene.FindComponent<FollowPlayerAI>()!;
        player = house.Scene.FindComponent<Character_movement>()!;
    }

    [Benchmark(OperationsPerInvoke = FramesPerGame)]
    public void NormalPlayFrame()
    {
        bool catching = false;
        for (int i = 0; i < FramesPerGame; i++)
        {
            Steer(house.Input, player, enemy);
            long start = Stopwatch.GetTimestamp();
            house.Host.Frame(HouseBenchHost.FrameTime);
            frameMicros.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            if (enemy.canSeeYou || enemy.in_sight || enemy.checkLastLocation) chaseFrames++;
            if (enemy.zone_catch && !catching) captures++;
            catching = enemy.zone_catch;
        }
    }

    [IterationCleanup]
    public void Cleanup() => house.Dispose();

    [GlobalCleanup]
    public void Report()
    {
        if (frameMicros.Count == 0) return;
        var sorted = frameMicros.ToArray();
        Array.Sort(sorted);
        double mean = sorted.Average();
        double p99 = sorted[Math.Clamp((int)Math.Ceiling(0.99 * sorted.Length) - 1, 0, sorted.Length - 1)];
        Console.WriteLine($"// normal play: {sorted.Length} frames, mean {mean:0.0} us, p99 {p99:0.0} us, max {sorted[^1]:0.0} us, {captures} captures, {chaseFrames} frames in sight");
        if (captures == 0)
            throw new InvalidOperationException("No capture in the measured play: the figure would not cover chases and captures.");
    }

    /// <summary>Walks on and turns toward the enemy with the arrow keys, as a careless player would.</summary>
    public static void Steer(HouseEscape.Host.Input.ScriptedInput input, Character_movement player, FollowPlayerAI enemy)
    {
        input.KeyDown("W");
        Vector3 to = enemy.Transform.Position - player.Transform.Position;
        Vector3 forward = player.Transform.Forward;
        float cross = forward.X * to.Z - forward.Z * to.X;
        float dot = forward.X * to.X + forward.Z * to.Z;
        float angle = MathF.Atan2(cross, dot);
        input.KeyUp("Left").KeyUp("Right");
        // A positive angle lies to the left in this frame of axes.
        if (angle > 0.15f) input.KeyDown("Left");
        else if (angle < -0.15f) input.KeyDown("Right");
    }
}
