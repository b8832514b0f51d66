using System.Numerics;
using BenchmarkDotNet.Attributes;
using HouseEscape.Host.Navigation;

namespace HouseEscape.Bench.Navigation;

/// <summary>Baking the ten-room storey, and path queries across it (targets: bake 50 ms, query 100 µs).</summary>
[MemoryDiagnoser]
public class NavBenchmarks
{
    private NavBakeInput input = null!;
    private NavPathQuery query = null!;
    private readonly List<Vector3> corners = new(64);

    [GlobalSetup]
    public void Setup()
    {
        input = NavFloorPlan.Build();
        query = new NavPathQuery(NavMeshBuilder.Bake(input));
        // A partial path stops at the first dead end and measures far less than the walk across.
        foreach (var (name, status) in new[] { ("across", Across()), ("next room", NextRoom()) })
        {
            if (status != NavPathStatus.Complete)
                throw new InvalidOperationException($"The {name} path is {status}: pick ends the agent can reach.");
        }
    }

    [Benchmark]
    public NavMesh Bake() => NavMeshBuilder.Bake(input);

    /// <summary>From the first room's far corner to the far side of the last room, through every doorway between.</summary>
    [Benchmark]
    public int PathAcross()
    {
        Across();
        return corners.Count;
    }

    /// <summary>Between the two rooms of one column, as a chase into the next room does.</summary>
    [Benchmark]
    public int PathNextRoom()
    {
        NextRoom();
        return corners.Count;
    }

    // The last room's far corner holds a cabinet, so the walk ends beside it.
    private NavPathStatus Across() =>
        query.FindPath(new Vector3(0.8f, 0, 0.8f), new Vector3(NavFloorPlan.Width - 2f, 0, NavFloorPlan.Depth - 0.8f), corners);

    private NavPathStatus NextRoom() => query.FindPath(new Vector3(10, 0, 2), new Vector3(10, 0, 13), corners);
}
