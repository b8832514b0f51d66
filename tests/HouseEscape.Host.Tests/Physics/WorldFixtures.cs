using System.Numerics;
using HouseEscape.Host.Physics;

namespace HouseEscape.Host.Tests.Physics;

/// <summary>Small worlds for the physics tests: a floor whose top is at y = 0, and helpers.</summary>
internal static class WorldFixtures
{
    public const float Dt = 1f / 50f;

    public static PhysicsWorld WithFloor()
    {
        var world = new PhysicsWorld();
        world.CreateCollider(ShapeSpec.Box(new Vector3(40f, 1f, 40f)), null, new Vector3(0f, -0.5f, 0f), Quaternion.Identity);
        return world;
    }

    public static WorldCollider StaticBox(this PhysicsWorld world, Vector3 center, Vector3 size, int layer = 0, bool trigger = false) =>
        world.CreateCollider(ShapeSpec.Box(size), null, center, Quaternion.Identity, layer, trigger);

    /// <summary>A player-like capsule 1.8 m tall, origin at its centre.</summary>
    public static (WorldBody Body, WorldCollider Capsule) Capsule(this PhysicsWorld world, Vector3 position, bool kinematic)
    {
        WorldBody body = world.CreateBody(position, Quaternion.Identity, kinematic);
        body.Frozen = FrozenAxes.Rotation;
        WorldCollider capsule = world.CreateCollider(ShapeSpec.Capsule(0.4f, 1.8f), body, Vector3.Zero, Quaternion.Identity);
        return (body, capsule);
    }

    public static void Run(this PhysicsWorld world, int steps, Action? beforeEach = null)
    {
        for (int i = 0; i < steps; i++)
        {
            beforeEach?.Invoke();
            world.Step(Dt);
        }
    }

    /// <summary>The events of the last step, as short strings ("Enter 3/7").</summary>
    public static string[] Events(this PhysicsWorld world) =>
        world.TriggerEvents.Select(e => $"{e.Phase} {e.Trigger.Id}/{e.Other.Id}").ToArray();
}
