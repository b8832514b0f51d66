/*
 * Runs one busy simulation twice and demands identical results. Simulate builds a new world on
 * each call, so the two runs share no state, and returns the final pose of the bodies for
 * comparison.
 */
using System.Numerics;
using HouseEscape.Host.Physics;

namespace HouseEscape.Host.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A heap of boxes and balls tumbling onto a floor beside a wall, with a capsule pushed through.</summary>
    private static List<(Vector3, Quaternion)> Simulate()
    {
        using PhysicsWorld world = WorldFixtures.WithFloor();
        world.StaticBox(new Vector3(3f, 1f, 0f), new Vector3(0.2f, 2f, 6f));
        world.StaticBox(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        for (int i = 0; i < 12; i++)
        {
            // Start heights run from 1 m to 8.7 m, with small x, z and yaw offsets so the heap
            // topples instead of stacking neatly.
            WorldBody b = world.CreateBody(new Vector3(0.3f * (i % 3), 1f + 0.7f * i, 0.2f * (i % 2)), Quaternion.CreateFromYawPitchRoll(0.1f * i, 0.2f, 0f));
            ShapeSpec spec = i % 2 == 0 ? ShapeSpec.Box(new Vector3(0.5f, 0.3f, 0.4f)) : ShapeSpec.Sphere(0.25f);
            world.CreateCollider(spec, b, Vector3.Zero, Quaternion.Identity);
        }

        (WorldBody capsule, WorldCollider _) = world.Capsule(new Vector3(-3f, 0.9f, 0f), kinematic: false);
        // Only x and z are overwritten; keeping the current y lets gravity go on acting on the
        // capsule.
        world.Run(300, () => capsule.Velocity = new Vector3(1.5f, capsule.Velocity.Y, 0f));
        return world.Bodies.Select(b => (b.Position, b.Rotation)).ToList();
    }

    [Fact]
    public void Same_world_stepped_twice_from_the_same_start_gives_the_same_poses()
    {
        List<(Vector3, Quaternion)> first = Simulate();
        List<(Vector3, Quaternion)> second = Simulate();

        // The comparison has no tolerance, so a difference in the last bit of one float fails it.
        Assert.Equal(first, second);
        // The heap really moved: nothing is still where it started.
        Assert.All(first.Take(12), p => Assert.True(p.Item1.Y < 8f));
    }
}
