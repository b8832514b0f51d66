/*
 * Checks CapsuleMover, which moves a kinematic capsule through a PhysicsWorld and stops it at
 * colliders. The two wall tests share WalledRoom and call Move, which takes a displacement; the
 * other two build their own world and call SimpleMove, which takes a velocity and a time step and
 * adds gravity. Only the trigger test also steps the world, because it reads TriggerEvents after
 * each step.
 */
using System.Numerics;
using HouseEscape.Host.Physics;

namespace HouseEscape.Host.Tests.Physics;

public class CapsuleMoverTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose it, which the tests do through a using
    /// discard.
    /// </summary>
    private static (PhysicsWorld World, CapsuleMover Mover) WalledRoom()
    {
        PhysicsWorld world = WorldFixtures.WithFloor();
        // Wall across x = 2 (its face toward the start is at x = 1.9).
        world.StaticBox(new Vector3(2f, 1.5f, 0f), new Vector3(0.2f, 3f, 20f));
        (WorldBody body, WorldCollider capsule) = world.Capsule(new Vector3(0f, 0.9f, 0f), kinematic: true);
        return (world, new CapsuleMover(body, capsule));
    }

    [Theory]
    [InlineData(0.05f)] // many small steps
    [InlineData(3f)] // one big step that would jump over the wall
    public void Capsule_pushed_into_a_wall_stops_at_it(float stepLength)
    {
        (PhysicsWorld world, CapsuleMover mover) = WalledRoom();
        using PhysicsWorld _ = world;

        // Both cases ask for about 6 m in total. At 3 m per call the first move would end beyond
        // the wall, so a check of the end position alone would miss it.
        for (float moved = 0f; moved < 6f; moved += stepLength)
        {
            mover.Move(new Vector3(stepLength, 0f, 0f));
        }

        Assert.Equal(1.5f, mover.Body.Position.X, 2); // face 1.9 minus radius 0.4
        Assert.True((mover.Contacts & MoveContacts.Sides) != 0);
    }

    [Fact]
    public void Moving_into_a_wall_at_an_angle_slides_along_it()
    {
        (PhysicsWorld world, CapsuleMover mover) = WalledRoom();
        using PhysicsWorld _ = world;

        for (int i = 0; i < 100; i++)
        {
            mover.Move(new Vector3(0.05f, 0f, 0.05f));
        }

        Assert.Equal(1.5f, mover.Body.Position.X, 2);
        // The 100 moves add up to 5 m along z, so the wall may only take away the x part.
        Assert.Equal(5f, mover.Body.Position.Z, 1);
        Assert.Equal(0.9f, mover.Body.Position.Y, 2);
    }

    [Fact]
    public void Simple_move_falls_under_gravity_and_lands_grounded()
    {
        using PhysicsWorld world = WorldFixtures.WithFloor();
        (WorldBody body, WorldCollider capsule) = world.Capsule(new Vector3(0f, 3f, 0f), kinematic: true);
        var mover = new CapsuleMover(body, capsule);

        // One step cannot cover the 2.1 m down to the resting height of 0.9, so the mover must
        // still be airborne.
        mover.SimpleMove(Vector3.Zero, WorldFixtures.Dt);
        Assert.False(mover.IsGrounded);
        for (int i = 0; i < 100; i++)
        {
            mover.SimpleMove(new Vector3(1f, 0f, 0f), WorldFixtures.Dt);
        }

        Assert.True(mover.IsGrounded);
        Assert.Equal(0.9f, body.Position.Y, 2);
        Assert.InRange(body.Position.X, 1.9f, 2.1f);
    }

    [Fact]
    public void Mover_body_triggers_volumes_it_walks_into()
    {
        using PhysicsWorld world = WorldFixtures.WithFloor();
        WorldCollider volume = world.StaticBox(new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 1f), trigger: true);
        (WorldBody body, WorldCollider capsule) = world.Capsule(new Vector3(0f, 0.9f, 0f), kinematic: true);
        var mover = new CapsuleMover(body, capsule);

        var phases = new List<TriggerPhase>();
        // With radius 0.4 the capsule overlaps the volume from x = 2.1 to 3.9. At about 0.04 m a
        // step the walk ends near x = 4, so a shorter loop would lose the Exit.
        for (int i = 0; i < 100; i++)
        {
            mover.SimpleMove(new Vector3(2f, 0f, 0f), WorldFixtures.Dt);
            world.Step(WorldFixtures.Dt);
            phases.AddRange(world.TriggerEvents.Where(e => e.Trigger == volume).Select(e => e.Phase));
        }

        Assert.Equal(TriggerPhase.Enter, phases[0]);
        Assert.Equal(TriggerPhase.Exit, phases[^1]);
        // Taking off one Enter and one Exit must leave nothing but Stay.
        Assert.Equal(phases.Count - 2, phases.Count(p => p == TriggerPhase.Stay));
    }
}
