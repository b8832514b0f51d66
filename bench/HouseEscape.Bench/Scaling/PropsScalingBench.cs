using System.Numerics;
using BenchmarkDotNet.Attributes;
using HouseEscape.Bench.Game;
using HouseEscape.Host;

namespace HouseEscape.Bench.Scaling;

/// <summary>
/// A frame of the house in play with extra loose props resting on a floor of their own below the
/// house: what bodies at rest add to a frame once they have fallen asleep.
/// </summary>
[MemoryDiagnoser]
public class PropsScalingBench
{
    private HouseBenchHost house = null!;

    [Params(0, 50, 200, 800)]
    public int Props { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        house = new HouseBenchHost();
        house.IntoPlay();
        Scene s = house.Scene;
        SceneObject floor = s.CreateObject("PropFloor");
        floor.IsStatic = true;
        floor.Transform.Position = new Vector3(0f, -40.1f, 0f);
        floor.AddComponent<ColliderShape>().size = new Vector3(80f, 0.2f, 80f);
        int side = (int)MathF.Ceiling(MathF.Sqrt(Math.Max(Props, 1)));
        for (int i = 0; i < Props; i++)
        {
            SceneObject o = s.CreateObject("Prop" + i);
            o.Transform.Position = new Vector3(-30f + 60f * (i % side) / side, -39.7f, -30f + 60f * (i / side) / side);
            o.AddComponent<ColliderShape>().size = new Vector3(0.3f);
            o.AddComponent<PhysicsBody>();
        }

        house.Input.KeyDown("W").KeyDown("Right");
        house.Frames(60 * 20);
    }

    [Benchmark]
    public void Frame() => house.Host.Frame(HouseBenchHost.FrameTime);

    [GlobalCleanup]
    public void Cleanup() => house.Dispose();
}
