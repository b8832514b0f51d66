using BenchmarkDotNet.Attributes;

namespace HouseEscape.Bench.Game;

/// <summary>
/// One headless frame of the house in play, on the program's 1/60 s clock: every component,
/// physics, navigation, animation, sound and UI running, the enemy roaming its waypoints and
/// the player walking a slow circle on the keyboard sticks.
/// </summary>
[MemoryDiagnoser]
public class HouseFrameBench
{
    private HouseBenchHost house = null!;

    [GlobalSetup]
    public void Setup()
    {
        house = new HouseBenchHost();
        house.IntoPlay();
        house.Input.KeyDown("W").KeyDown("Right");
        // Past the first allocations of every path (first door, first look-behind, first clip).
        house.Frames(60 * 60);
    }

    [Benchmark]
    public void Frame() => house.Host.Frame(HouseBenchHost.FrameTime);

    [GlobalCleanup]
    public void Cleanup() => house.Dispose();
}
