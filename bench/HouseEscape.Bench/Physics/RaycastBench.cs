using System.Numerics;
using BenchmarkDotNet.Attributes;
using HouseEscape.Host.Physics;

namespace HouseEscape.Bench.Physics;

/// <summary>Ray casts through a house-sized set of 300 static boxes and 40 triggers.</summary>
[MemoryDiagnoser]
public class RaycastBench
{
    private PhysicsWorld world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new PhysicsWorld();
        var rng = new Random(7);
        for (int i = 0; i < 300; i++)
        {
            var size = new Vector3(0.2f + 3f * rng.NextSingle(), 0.3f + 2.5f * rng.NextSingle(), 0.2f + 3f * rng.NextSingle());
            world.CreateCollider(ShapeSpec.Box(size), null, new Vector3(20f * rng.NextSingle(), size.Y / 2f, 15f * rng.NextSingle()), Quaternion.Identity);
        }

        for (int i = 0; i < 40; i++)
        {
            world.CreateCollider(ShapeSpec.Box(new Vector3(1.5f, 2f, 1.5f)), null, new Vector3(20f * rng.NextSingle(), 1f, 15f * rng.NextSingle()), Quaternion.Identity, isTrigger: true);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>A 1.5 m aiming ray from the middle of the floor plan.</summary>
    [Benchmark]
    public bool ShortRay() => world.Raycast(new Vector3(10f, 1.5f, 7.5f), new Vector3(0.6f, -0.1f, 0.8f), 1.5f, out _);

    /// <summary>An unlimited sight ray across the plan.</summary>
    [Benchmark]
    public bool LongRay() => world.Raycast(new Vector3(0.1f, 1.2f, 0.1f), new Vector3(1f, 0f, 0.7f), float.PositiveInfinity, out _);
}
