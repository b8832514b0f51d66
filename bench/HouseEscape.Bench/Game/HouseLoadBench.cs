using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace HouseEscape.Bench.Game;

/// <summary>
/// Loading "House_mid" in the background as the loading screen does: read and check the file,
/// bake the navigation mesh and make the sounds off the main thread, then build and activate it,
/// while the main thread keeps running frames of the current scene.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12)]
public class HouseLoadBench
{
    private HouseBenchHost house = null!;

    [IterationSetup]
    public void Setup()
    {
        house = new HouseBenchHost();
        house.Host.CreateScene("Waiting");
    }

    [Benchmark]
    public void LoadInBackground()
    {
        var op = house.Host.LoadSceneAsync(HouseBenchHost.HouseScene);
        while (!op.IsDone)
        {
            if (op.Error is not null) throw new InvalidOperationException(op.Error);
            house.Host.Frame(HouseBenchHost.FrameTime);
        }
    }

    [IterationCleanup]
    public void Cleanup() => house.Dispose();
}
