using System.Numerics;

namespace HouseEscape.Host.Tests.Physics;

/// <summary>Sets one velocity on its body in every physics step, as a walking controller does.</summary>
public sealed class SteadyPush : Component
{
    public Vector3 velocity;

    public override void physicsTick() => GetComponent<PhysicsBody>()!.Velocity = velocity;
}

/// <summary>A resting body that a controller pushes at a steady velocity wakes, whenever the push begins.</summary>
public class SleepWakeTests
{
    // Steps of rest before the push: well before the body sleeps, around the step it falls asleep, long after.
    public static TheoryData<int> RestSteps()
    {
        var data = new TheoryData<int>();
        foreach (int n in new[] { 5, 60 }) data.Add(n);
        for (int n = 45; n <= 56; n++) data.Add(n);
        data.Add(200);
        return data;
    }

    [Theory]
    [MemberData(nameof(RestSteps))]
    public void A_steady_push_moves_a_body_that_rested_for_any_time(int restSteps)
    {
        using var t = new TestHost();
        var s = t.Host.CreateScene();
        var floor = s.CreateObject("Floor");
        floor.IsStatic = true;
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        floor.AddComponent<ColliderShape>().size = new Vector3(20, 0.2f, 20);
        var o = s.CreateObject("Walker");
        o.Transform.Position = new Vector3(0, 0.5f, 0);
        var body = o.AddComponent<PhysicsBody>();
        body.mass = 70;
        body.freezeRotation = FreezeAxes.All;
        var capsule = o.AddComponent<ColliderShape>();
        capsule.shape = ColliderKind.Capsule;
        capsule.radius = 0.3f;
        capsule.height = 1.6f;
        capsule.center = new Vector3(0, 0.3f, 0);
        var push = o.AddComponent<SteadyPush>();

        t.Frames(restSteps);
        push.velocity = new Vector3(2, 0, 0);
        t.Frames(25);

        Assert.InRange(o.Transform.Position.X, 0.8f, 1.2f);
        Assert.False(body.IsSleeping);
    }
}
