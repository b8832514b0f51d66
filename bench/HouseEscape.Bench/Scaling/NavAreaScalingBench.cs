using System.Numerics;
using BenchmarkDotNet.Attributes;
using HouseEscape.Bench.Navigation;
using HouseEscape.Host.Navigation;

namespace HouseEscape.Bench.Scaling;

/// <summary>Baking storeys of 20 × 15, 40 × 30 and 80 × 60 m of rooms, and a path from corner to far corner across each (goals: 50 ms, 100 µs at the house's size).</summary>
[MemoryDiagnoser]
public class NavAreaScalingBench
{
    private NavBakeInput input = null!;
    private NavPathQuery query = null!;
    private readonly List<Vector3> corners = new(256);
    private Vector3 from, to;

    /// <summary>How many times the ten-room storey's width and depth.</summary>
    [Params(1, 2, 4)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        input = NavFloorPlan.Build(5 * Size, 2 * Size);
        query = new NavPathQuery(NavMeshBuilder.Bake(input));
        from = new Vector3(0.8f, 0, 0.8f);
        to = new Vector3(20f * Size - 2f, 0, 15f * Size - 0.8f);
        if (query.FindPath(from, to, corners) != NavPathStatus.Complete)
            throw new InvalidOperationException($"The path across the {20 * Size} x {15 * Size} m storey does not reach its end.");
    }

    [Benchmark]
    public NavMesh Bake() => NavMeshBuilder.Bake(input);

    [Benchmark]
    public int PathAcross()
    {
        query.FindPath(from, to, corners);
        return corners.Count;
    }
}
