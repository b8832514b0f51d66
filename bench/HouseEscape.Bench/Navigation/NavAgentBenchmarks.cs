using System.Numerics;
using BenchmarkDotNet.Attributes;
using HouseEscape.Host;
using HouseEscape.Host.Navigation;

namespace HouseEscape.Bench.Navigation;

/// <summary>
/// One agent's frame on the ten-room storey, as the enemy's controller drives it: the same destination
/// set again, then the walk. Must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class NavAgentBenchmarks
{
    private static readonly Vector3 West = new(0.8f, 0, 0.8f);
    private static readonly Vector3 East = new(NavFloorPlan.Width - 1f, 0, NavFloorPlan.Depth - 1f);
    private GameHost host = null!;
    private NavAgent agent = null!;
    private string dataDir = null!;
    private Vector3 goal = East;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "he-bench-" + Guid.NewGuid().ToString("N"));
        host = new GameHost(new HostOptions { DataDirectory = dataDir, LogToFile = false });
        var scene = host.CreateScene();
        scene.GetSystem<NavigationSystem>()!.SetMesh(NavMeshBuilder.Bake(NavFloorPlan.Build()));
        var enemy = scene.CreateObject("Enemy");
        enemy.Transform.Position = West;
        agent = enemy.AddComponent<NavAgent>();
        agent.speed = 2f;
        agent.SetDestination(goal);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public Vector3 AgentFrame()
    {
        if (agent.hasPath && agent.remainingDistance < 0.01f)
        {
            // Turn round at either end; this frame plans, like a new waypoint does.
            goal = goal == East ? West : East;
        }
        agent.SetDestination(goal);
        agent.Step(1f / 60f);
        return agent.Transform.Position;
    }
}
