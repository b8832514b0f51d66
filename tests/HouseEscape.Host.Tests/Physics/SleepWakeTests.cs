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

/// <summary>Bodies at rest stay asleep: nothing the physics system hands back to them wakes them again.</summary>
public class RestingBodiesTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    public void Props_dropped_on_the_floor_fall_asleep_and_stay_asleep(int count)
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        s.Floor();
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < count; i++)
        {
            // A grid of boxes 1 m apart, dropped from different heights so they land on different steps.
            var at = new Vector3(-4f + (i % 6) * 1.5f, 0.5f + 0.1f * (i % 4), -4f + (i / 6) * 1.5f);
            bodies.Add(s.DynamicBox("Prop" + i, at).GetBody()!);
        }

        t.Frames(300);
        Assert.All(bodies, b => Assert.True(b.IsSleeping));
        Assert.All(bodies, b => Assert.Equal(Vector3.Zero, b.Velocity));

        for (int step = 0; step < 20; step++)
        {
            t.Frames(1);
            Assert.All(bodies, b => Assert.True(b.IsSleeping, $"{b.Object.Name} woke at step {step}"));
        }
    }

    [Fact]
    public void A_velocity_the_game_sets_on_a_sleeping_body_still_wakes_it()
    {
        using var t = new TestHost();
        Scene s = t.Host.CreateScene();
        s.Floor();
        SceneObject box = s.DynamicBox("Box", new Vector3(0f, 0.5f, 0f));
        PhysicsBody body = box.GetBody()!;
        t.Frames(300);
        Assert.True(body.IsSleeping);

        body.Velocity = new Vector3(0f, 3f, 0f);
        t.Frames(5);

        Assert.False(body.IsSleeping);
        Assert.True(box.Transform.Position.Y > 0.4f);
    }
}
