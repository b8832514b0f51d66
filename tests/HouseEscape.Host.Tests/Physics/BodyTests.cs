/*
 * Tests how dynamic bodies move in the physics world: falling, resting, forces, drag, frozen
 * rotation, sleeping, and switching between dynamic, kinematic and inactive. Each test builds a
 * small world, adds a body and its collider, runs a number of fixed steps and compares the state
 * with a value derived by hand. Fifty steps make one second, so step counts below read as
 * multiples of 0.02 s.
 */
using System.Numerics;
using HouseEscape.Host.Physics;

namespace HouseEscape.Host.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Dropped_box_falls_and_comes_to_rest_on_the_floor()
    {
        using PhysicsWorld world = WorldFixtures.WithFloor();
        WorldBody box = world.CreateBody(new Vector3(0f, 3f, 0f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
        world.CreateCollider(ShapeSpec.Box(new Vector3(0.5f)), box, Vector3.Zero, Quaternion.Identity);

        world.Run(25);
        Assert.True(box.Velocity.Y < -2f, "falling after half a second");

        world.Run(400);
        // The box is 0.5 m wide, so its centre rests at 0.25 when it lies flat. The range leaves
        // room for slight sinking into the floor.
        Assert.InRange(box.Position.Y, 0.2f, 0.26f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.InRange(box.Position.X, -1f, 1f);
    }

    [Fact]
    public void Offset_collider_sets_the_centre_of_mass_so_the_body_lands_flat_under_its_shape()
    {
        using PhysicsWorld world = WorldFixtures.WithFloor();
        WorldBody body = world.CreateBody(new Vector3(0f, 2f, 0f), Quaternion.Identity);
        world.CreateCollider(ShapeSpec.Box(new Vector3(0.4f), center: new Vector3(0f, 0.5f, 0f)), body, Vector3.Zero, Quaternion.Identity);

        world.Run(300);

        // Resting upright: the box's bottom on the floor, the origin half a metre below its centre.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), body.CenterOfMass);
        // The box's centre rests at 0.2, half its 0.4 m side. The origin is 0.5 below that, at
        // -0.3, under the floor's surface.
        Assert.InRange(body.Position.Y, -0.33f, -0.27f);
        // A dot product above 0.999 means less than about 5° of rotation in total.
        Assert.True(Quaternion.Dot(body.Rotation, Quaternion.Identity) > 0.999f);
    }

    [Fact]
    public void Switching_to_kinematic_stops_the_body_where_it_is_and_back_lets_it_fall_again()
    {
        using PhysicsWorld world = WorldFixtures.WithFloor();
        WorldBody box = world.CreateBody(new Vector3(0f, 5f, 0f), Quaternion.Identity);
        world.CreateCollider(ShapeSpec.Box(new Vector3(0.5f)), box, Vector3.Zero, Quaternion.Identity);
        world.Run(20);

        box.Kinematic = true;
        Vector3 held = box.Position;
        world.Run(50);
        // Exact equality: a kinematic body must not drift at all, not even by the speed it had
        // when switched.
        Assert.Equal(held, box.Position);
        Assert.Equal(Vector3.Zero, box.Velocity);

        box.Kinematic = false;
        world.Run(10);
        Assert.True(box.Position.Y < held.Y - 0.1f);
    }

    [Fact]
    public void Gravity_off_keeps_a_body_floating_and_a_continuous_force_accelerates_it()
    {
        // No floor here, so contact and friction cannot disturb the exact values.
        using var world = new PhysicsWorld();
        WorldBody body = world.CreateBody(Vector3.Zero, Quaternion.Identity);
        world.CreateCollider(ShapeSpec.Sphere(0.5f), body, Vector3.Zero, Quaternion.Identity);
        body.Mass = 2f;
        body.AngularDrag = 0f;
        body.UseGravity = false;

        world.Run(50);
        Assert.Equal(Vector3.Zero, body.Position);

        // 4 N on 2 kg for one second: 2 m/s.
        world.Run(50, () => body.AddForce(new Vector3(4f, 0f, 0f)));
        Assert.Equal(2f, body.Velocity.X, 2);
        Assert.Equal(0f, body.Velocity.Y, 4);
    }

    [Fact]
    public void Drag_slows_a_sliding_body()
    {
        using var world = new PhysicsWorld();
        WorldBody body = world.CreateBody(Vector3.Zero, Quaternion.Identity);
        world.CreateCollider(ShapeSpec.Sphere(0.5f), body, Vector3.Zero, Quaternion.Identity);
        body.UseGravity = false;
        // Each step takes drag times 0.02 off the speed, so 0.98 of it remains per step and about
        // 0.36 after fifty.
        body.Drag = 1f;
        body.Velocity = new Vector3(1f, 0f, 0f);

        world.Run(50);

        // (1 - 0.02)^50 of the speed is left after one second.
        Assert.Equal(MathF.Pow(0.98f, 50f), body.Velocity.X, 2);
    }

    /// <summary>
    /// The 20 kg ball flies level at 1.6 m, well above the capsule's centre at 0.9, so the hit also
    /// tips it. The unfrozen case proves the shove is strong enough to topple the capsule.
    /// </summary>
    [Theory]
    [InlineData(FrozenAxes.Rotation, true)]
    [InlineData(FrozenAxes.None, false)]
    public void Capsule_shoved_at_head_height_stays_upright_only_with_rotation_frozen(FrozenAxes frozen, bool upright)
    {
        using PhysicsWorld world = WorldFixtures.WithFloor();
        (WorldBody capsule, WorldCollider _) = world.Capsule(new Vector3(0f, 0.9f, 0f), kinematic: false);
        capsule.Frozen = frozen;
        WorldBody ball = world.CreateBody(new Vector3(-3f, 1.6f, 0f), Quaternion.Identity);
        world.CreateCollider(ShapeSpec.Sphere(0.2f), ball, Vector3.Zero, Quaternion.Identity);
        ball.Mass = 20f;
        ball.UseGravity = false;
        ball.Velocity = new Vector3(8f, 0f, 0f);

        world.Run(150);

        Vector3 up = Vector3.Transform(Vector3.UnitY, capsule.Rotation);
        // The y part of the turned up axis is the cosine of the tilt, so 0.99 allows about 8°.
        Assert.Equal(upright, up.Y > 0.99f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sleeping_box_falls_when_the_floor_under_it_is_disabled_or_removed(bool remove)
    {
        using var world = new PhysicsWorld();
        WorldCollider shelf = world.StaticBox(new Vector3(0f, 1f, 0f), new Vector3(2f, 0.1f, 2f));
        world.StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        WorldBody box = world.CreateBody(new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        world.CreateCollider(ShapeSpec.Box(new Vector3(0.4f)), box, Vector3.Zero, Quaternion.Identity);
        world.Run(300);
        // The test depends on this: a sleeping body is not moved by the simulation, so it can only
        // fall if losing its support wakes it.
        Assert.True(box.IsSleeping);

        if (remove) world.Remove(shelf);
        else shelf.Enabled = false;
        world.Run(100);

        // From the shelf's top at 1.05 the box must drop to the floor at 0, where its centre rests
        // at 0.2.
        Assert.InRange(box.Position.Y, 0.15f, 0.25f);
    }

    [Fact]
    public void Inactive_body_holds_still_and_resumes_from_rest()
    {
        using var world = new PhysicsWorld();
        WorldBody body = world.CreateBody(new Vector3(0f, 10f, 0f), Quaternion.Identity);
        world.CreateCollider(ShapeSpec.Sphere(0.2f), body, Vector3.Zero, Quaternion.Identity);
        world.Run(10);

        body.Active = false;
        // Read after deactivating, so the comparison covers just the steps spent inactive.
        Vector3 held = body.Position;
        world.Run(20);
        Assert.Equal(held, body.Position);

        body.Active = true;
        // The body was already falling before the pause. That speed must be gone on return, or it
        // would jump back into its old fall.
        Assert.Equal(Vector3.Zero, body.Velocity);
        world.Run(10);
        Assert.True(body.Position.Y < held.Y - 0.05f);
    }
}
