/*
 * Checks the trigger events that PhysicsWorld reports for solid colliders overlapping trigger
 * volumes. Each test builds a small world, moves, disables or removes something, calls Step, and
 * reads the events of that step alone, directly or as short strings from Events(). Together they
 * pin down the life of a pair: Enter in the first step of overlap, Stay in later ones, Exit in the
 * first step without it. The order of creation matters, because the expected strings name
 * colliders by id.
 */
using System.Numerics;
using HouseEscape.Host.Physics;

namespace HouseEscape.Host.Tests.Physics;

/// <summary>
/// The expected strings read "Phase trigger/other". Ids start at 0 and follow the order in which
/// colliders are created; creating a body uses up none. Adding or reordering a collider in a test
/// therefore changes its expected strings.
/// </summary>
public class TriggerTests
{
    /// <summary>
    /// The two ways of moving the capsule: by setting a kinematic body's pose before each step, or
    /// by giving a dynamic body a velocity. Both must produce the same sequence of events.
    /// </summary>
    public enum Drive
    {
        KinematicPose,
        DynamicVelocity,
    }

    /// <summary>Walks a capsule along x from -3 to +3 through a 2 m volume at the origin, recording each step's events.</summary>
    private static List<string> WalkThrough(Drive drive)
    {
        using PhysicsWorld world = WorldFixtures.WithFloor();
        // The volume stands on the floor and covers x from -1 to 1. The capsule, 0.4 m in radius,
        // starts at x = -3 and so begins well outside.
        WorldCollider volume = world.StaticBox(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        (WorldBody body, WorldCollider capsule) = world.Capsule(new Vector3(-3f, 0.91f, 0f), kinematic: drive == Drive.KinematicPose);
        // Keeps sleep out of this test; the tests further down cover sleeping bodies.
        body.NeverSleep = true;

        var log = new List<string>();
        // At 2 m/s and 0.02 s a step the capsule moves 0.04 m per step, so 150 steps cover the 6 m
        // from -3 to +3.
        const float speed = 2f;
        for (int i = 0; i < 150; i++)
        {
            if (drive == Drive.KinematicPose)
            {
                // The next pose starts from the body's current position, so the moves add up step
                // by step.
                body.SetPose(body.Position + new Vector3(speed * WorldFixtures.Dt, 0f, 0f), Quaternion.Identity);
            }
            else
            {
                // X is set again in each step to hold the speed, while the body's own Y velocity
                // is kept so that falling and floor contact still work.
                body.Velocity = new Vector3(speed, body.Velocity.Y, 0f);
            }

            world.Step(WorldFixtures.Dt);
            // TriggerEvents holds the events of the latest step only, so it has to be read after
            // each Step or phases would be lost from the log.
            foreach (TriggerEvent e in world.TriggerEvents)
            {
                // The floor is a collider too, so these checks also prove that it never shows up
                // in an event.
                Assert.Same(volume, e.Trigger);
                Assert.Same(capsule, e.Other);
                log.Add(e.Phase.ToString());
            }
        }

        return log;
    }

    [Theory]
    [InlineData(Drive.KinematicPose)]
    [InlineData(Drive.DynamicVelocity)]
    public void Capsule_walking_through_a_volume_enters_stays_then_exits_once(Drive drive)
    {
        List<string> log = WalkThrough(drive);

        // An empty log fails here as well, since index 0 does not exist. Together with the single
        // Enter and single Exit below, this leaves only Stay in between.
        Assert.Equal("Enter", log[0]);
        Assert.Equal("Exit", log[^1]);
        Assert.Single(log, p => p == "Enter");
        Assert.Single(log, p => p == "Exit");
        // Overlap spans the 2 m volume plus the capsule's 0.8 m width at 2 m/s: about 1.4 s, 70 steps.
        int stays = log.Count(p => p == "Stay");
        // The capsule overlaps while its centre lies between -1.4 and 1.4, which is 2.8 m or 70
        // steps. Enter takes one of them, and the range leaves room for contact tolerance and for
        // friction on the dynamic body.
        Assert.InRange(stays, 60, 80);
    }

    [Fact]
    public void Kinematic_body_standing_still_inside_keeps_staying()
    {
        using var world = new PhysicsWorld();
        world.StaticBox(Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        // The sphere to come reaches x = -2.7 at most, short of the volume's edge at -1, so the
        // pose set below is what brings it in.
        WorldBody body = world.CreateBody(new Vector3(-3f, 0f, 0f), Quaternion.Identity, kinematic: true);
        world.CreateCollider(ShapeSpec.Sphere(0.3f), body, Vector3.Zero, Quaternion.Identity);

        body.SetPose(Vector3.Zero, Quaternion.Identity);
        world.Step(WorldFixtures.Dt);
        // The whole list is compared, so a second or stray event in the step would fail too.
        Assert.Equal(["Enter 0/1"], world.Events());

        // Long enough for the body to fall asleep; a sleeping body stays in the volume.
        for (int i = 0; i < 200; i++)
        {
            world.Step(WorldFixtures.Dt);
            Assert.Equal(["Stay 0/1"], world.Events());
        }
    }

    [Fact]
    public void Box_dropped_into_a_volume_stays_while_it_sleeps_on_the_floor()
    {
        using PhysicsWorld world = WorldFixtures.WithFloor();
        // The volume reaches from the floor up to y = 1. The 0.4 m box comes to rest with its
        // centre near 0.2, fully inside.
        world.StaticBox(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        WorldBody box = world.CreateBody(new Vector3(0f, 3f, 0f), Quaternion.Identity);
        world.CreateCollider(ShapeSpec.Box(new Vector3(0.4f)), box, Vector3.Zero, Quaternion.Identity);

        var phases = new List<TriggerPhase>();
        // These 8 simulated seconds let the box fall, enter and fall asleep. Their events are not
        // collected, so Enter does not reach the list below.
        world.Run(400, () => { });
        for (int i = 0; i < 100; i++)
        {
            world.Step(WorldFixtures.Dt);
            phases.AddRange(world.TriggerEvents.Select(e => e.Phase));
        }

        Assert.True(box.IsSleeping);
        // Assert.All passes on an empty list, so the count below is needed to prove that a Stay
        // came in each of the 100 steps.
        Assert.All(phases, p => Assert.Equal(TriggerPhase.Stay, p));
        Assert.Equal(100, phases.Count);
    }

    [Fact]
    public void Collider_disabled_inside_a_volume_exits_in_the_next_step_and_enters_afresh_when_re_enabled()
    {
        using var world = new PhysicsWorld();
        world.StaticBox(Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        (WorldBody _, WorldCollider capsule) = world.Capsule(Vector3.Zero, kinematic: true);

        world.Step(WorldFixtures.Dt);
        Assert.Equal(["Enter 0/1"], world.Events());

        // Disabling the visiting collider ends the pair with one Exit in the next step, then
        // silence. After it is enabled again the pair starts over with Enter, although nothing has
        // moved.
        capsule.Enabled = false;
        world.Step(WorldFixtures.Dt);
        Assert.Equal(["Exit 0/1"], world.Events());
        world.Step(WorldFixtures.Dt);
        Assert.Empty(world.Events());

        capsule.Enabled = true;
        world.Step(WorldFixtures.Dt);
        Assert.Equal(["Enter 0/1"], world.Events());
        world.Step(WorldFixtures.Dt);
        Assert.Equal(["Stay 0/1"], world.Events());
    }

    [Fact]
    public void Collider_switched_off_and_on_between_two_steps_stays()
    {
        using var world = new PhysicsWorld();
        world.StaticBox(Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        (WorldBody _, WorldCollider capsule) = world.Capsule(Vector3.Zero, kinematic: true);
        world.Step(WorldFixtures.Dt);

        // Pairs are compared from step to step. A change undone before the next Step leaves no
        // trace, so neither Exit nor Enter is reported.
        capsule.Enabled = false;
        capsule.Enabled = true;
        world.Step(WorldFixtures.Dt);
        Assert.Equal(["Stay 0/1"], world.Events());
    }

    [Fact]
    public void Disabled_trigger_ends_its_pairs_silently_and_a_removed_collider_exits()
    {
        using var world = new PhysicsWorld();
        WorldCollider volume = world.StaticBox(Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        (WorldBody _, WorldCollider capsule) = world.Capsule(Vector3.Zero, kinematic: true);
        world.Step(WorldFixtures.Dt);

        // Disabling the trigger itself drops the pair without an Exit, unlike disabling the other
        // collider. The Enter after it is enabled again shows that the old pair was really
        // forgotten.
        volume.Enabled = false;
        world.Step(WorldFixtures.Dt);
        Assert.Empty(world.Events());
        volume.Enabled = true;
        world.Step(WorldFixtures.Dt);
        Assert.Equal(["Enter 0/1"], world.Events());

        // The Exit still refers to the removed collider, whose id is read after the removal.
        world.Remove(capsule);
        world.Step(WorldFixtures.Dt);
        Assert.Equal(["Exit 0/1"], world.Events());
        world.Step(WorldFixtures.Dt);
        Assert.Empty(world.Events());
    }

    [Fact]
    public void Pairs_need_a_body_on_one_side_and_never_join_colliders_of_one_body()
    {
        using var world = new PhysicsWorld();
        // Static trigger over a static wall: no pair.
        world.StaticBox(Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        world.StaticBox(Vector3.Zero, new Vector3(0.2f, 2f, 2f));
        // A body carrying a solid box and a trigger that overlap each other, beside a static wall.
        WorldBody body = world.CreateBody(new Vector3(10f, 0f, 0f), Quaternion.Identity, kinematic: true);
        world.CreateCollider(ShapeSpec.Box(Vector3.One), body, Vector3.Zero, Quaternion.Identity);
        // The 3 m trigger spans x from 8.5 to 11.5 and reaches the wall at 11. The solid box (id
        // 2) ends at 10.5 and does not, but it lies wholly inside the trigger of its own body, the
        // pair that must not appear.
        world.CreateCollider(ShapeSpec.Box(new Vector3(3f)), body, Vector3.Zero, Quaternion.Identity, isTrigger: true);
        world.StaticBox(new Vector3(11f, 0f, 0f), new Vector3(0.2f, 2f, 2f));

        world.Step(WorldFixtures.Dt);

        // Only the body's trigger with the static wall beside it (ids 3 and 4).
        Assert.Equal(["Enter 3/4"], world.Events());
    }

    [Fact]
    public void Events_of_one_step_come_sorted_by_trigger_then_by_other_collider()
    {
        using var world = new PhysicsWorld();
        var bodies = new List<WorldBody>();
        for (int i = 0; i < 3; i++)
        {
            // All three spheres start at x = 20, outside both volumes, and take ids 0 to 2; the
            // volumes made next become 3 and 4.
            WorldBody b = world.CreateBody(new Vector3(20f, 0f, i), Quaternion.Identity, kinematic: true);
            world.CreateCollider(ShapeSpec.Sphere(0.2f), b, Vector3.Zero, Quaternion.Identity);
            bodies.Add(b);
        }

        world.StaticBox(Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        world.StaticBox(new Vector3(0.5f, 0f, 0f), new Vector3(4f, 4f, 4f), trigger: true);

        // Bring them in in reverse order so creation order, not arrival order, decides.
        for (int i = 2; i >= 0; i--)
        {
            bodies[i].SetPose(new Vector3(0.5f, 0f, i * 0.3f), Quaternion.Identity);
        }

        world.Step(WorldFixtures.Dt);
        Assert.Equal(["Enter 3/0", "Enter 3/1", "Enter 3/2", "Enter 4/0", "Enter 4/1", "Enter 4/2"], world.Events());

        // Only the middle sphere leaves. Its Exit lines stand between the Stay lines of its
        // neighbours, so the order goes by ids and not by phase.
        bodies[1].SetPose(new Vector3(20f, 0f, 0f), Quaternion.Identity);
        world.Step(WorldFixtures.Dt);
        Assert.Equal(["Stay 3/0", "Exit 3/1", "Stay 3/2", "Stay 4/0", "Exit 4/1", "Stay 4/2"], world.Events());
    }

    [Fact]
    public void Trigger_on_a_moving_body_follows_it()
    {
        using PhysicsWorld world = WorldFixtures.WithFloor();
        WorldBody carrier = world.CreateBody(new Vector3(-5f, 1f, 0f), Quaternion.Identity, kinematic: true);
        // The trigger sits 1 m along z from its carrier. Without that offset the cube would end at
        // z = 0.5 and miss the post, which starts at 0.9, so the Enter below also proves that the
        // offset is applied.
        world.CreateCollider(ShapeSpec.Box(new Vector3(1f)), carrier, new Vector3(0f, 0f, 1f), Quaternion.Identity, isTrigger: true);
        WorldCollider post = world.StaticBox(new Vector3(0f, 1f, 1f), new Vector3(0.2f, 2f, 0.2f));

        world.Step(WorldFixtures.Dt);
        Assert.Empty(world.Events());

        carrier.SetPose(new Vector3(0f, 1f, 0f), Quaternion.Identity);
        world.Step(WorldFixtures.Dt);
        Assert.Equal([$"Enter 1/{post.Id}"], world.Events());
    }
    [Fact]
    public void Fixed_volume_moved_onto_a_sleeping_box_enters_and_moved_away_exits()
    {
        using PhysicsWorld world = WorldFixtures.WithFloor();
        // The box is placed with its underside exactly at the floor's top, so it has no fall to
        // finish before it sleeps.
        WorldBody box = world.CreateBody(new Vector3(0f, 0.25f, 0f), Quaternion.Identity);
        world.CreateCollider(ShapeSpec.Box(new Vector3(0.5f)), box, Vector3.Zero, Quaternion.Identity);
        WorldCollider volume = world.StaticBox(new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 1f), trigger: true);
        world.Run(200);
        Assert.True(box.IsSleeping);
        Assert.Empty(world.Events());

        // Moving the fixed volume must find the sleeping box without waking it, hence the second
        // IsSleeping check after the step.
        volume.SetFrame(new Vector3(0f, 1f, 0f), Quaternion.Identity);
        world.Step(WorldFixtures.Dt);
        Assert.Equal([$"Enter {volume.Id}/1"], world.Events());
        Assert.True(box.IsSleeping);

        volume.SetFrame(new Vector3(-5f, 1f, 0f), Quaternion.Identity);
        world.Step(WorldFixtures.Dt);
        Assert.Equal([$"Exit {volume.Id}/1"], world.Events());
    }

    [Fact]
    public void Fixed_volumes_and_a_carried_volume_report_in_one_sorted_list()
    {
        using var world = new PhysicsWorld();
        // A carrier whose volume (id 1) is created before the fixed volume (id 3) and after its own box (id 0).
        WorldBody carrier = world.CreateBody(new Vector3(20f, 0f, 0f), Quaternion.Identity, kinematic: true);
        world.CreateCollider(ShapeSpec.Box(new Vector3(0.2f)), carrier, Vector3.Zero, Quaternion.Identity);
        world.CreateCollider(ShapeSpec.Box(new Vector3(3f)), carrier, Vector3.Zero, Quaternion.Identity, isTrigger: true);
        WorldBody visitor = world.CreateBody(new Vector3(-20f, 0f, 0f), Quaternion.Identity, kinematic: true);
        world.CreateCollider(ShapeSpec.Sphere(0.2f), visitor, Vector3.Zero, Quaternion.Identity);
        // This volume also overlaps the carried trigger, yet no event joins ids 1 and 3: two
        // triggers do not pair with each other.
        world.StaticBox(Vector3.Zero, new Vector3(4f), trigger: true);

        carrier.SetPose(new Vector3(0.5f, 0f, 0f), Quaternion.Identity);
        visitor.SetPose(Vector3.Zero, Quaternion.Identity);
        world.Step(WorldFixtures.Dt);

        // The carried volume holds the visitor; the fixed one holds the carrier's box and the visitor.
        Assert.Equal(["Enter 1/2", "Enter 3/0", "Enter 3/2"], world.Events());
    }
}
