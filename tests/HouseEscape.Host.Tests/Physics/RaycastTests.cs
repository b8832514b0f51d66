/*
 * Checks PhysicsWorld.Raycast directly, without scenes: which colliders a ray skips, how far it
 * reaches and what the hit reports. The tests put boxes along the z axis at known depths, so the
 * expected distance is the box centre minus half its thickness. No test steps the world, so
 * changes to colliders and poses have to be visible to the next ray by themselves. Vec3Comparer at
 * the end supplies the tolerance for comparing vectors.
 */
using System.Numerics;
using HouseEscape.Host.Physics;

namespace HouseEscape.Host.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void Ray_passes_a_trigger_and_a_masked_layer_and_hits_the_wall_behind()
    {
        using PhysicsWorld world = WorldFixtures.WithFloor();
        WorldCollider trigger = world.StaticBox(new Vector3(0f, 1f, 2f), new Vector3(2f, 2f, 0.5f), trigger: true);
        WorldCollider masked = world.StaticBox(new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 0.2f), layer: 8);
        WorldCollider wall = world.StaticBox(new Vector3(0f, 1f, 5f), new Vector3(4f, 3f, 0.2f), layer: 0);
        // Clears bit 8 alone, so the box on layer 8 is skipped while layer 0 stays visible.
        uint mask = ~(1u << 8);

        Assert.True(world.Raycast(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 1f), 10f, mask, out WorldRayHit hit));

        Assert.Same(wall, hit.Collider);
        // The wall is centred at 5 and 0.2 thick, so its near face lies at 5 - 0.1 = 4.9.
        Assert.Equal(4.9f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 1f, 4.9f), hit.Point, new Vec3Comparer(1e-3f));
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.Normal, new Vec3Comparer(1e-3f));
        Assert.NotSame(trigger, hit.Collider);
        Assert.NotSame(masked, hit.Collider);
    }

    [Fact]
    public void Default_mask_skips_the_ignore_raycast_layer_only()
    {
        using var world = new PhysicsWorld();
        world.StaticBox(new Vector3(0f, 0f, 2f), Vector3.One, layer: PhysicsWorld.DefaultIgnoreRaycastLayer);
        // Layer 31 is the top bit of the 32-bit mask, so this also shows that the default mask
        // reaches the last layer.
        WorldCollider behind = world.StaticBox(new Vector3(0f, 0f, 4f), Vector3.One, layer: 31);

        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out WorldRayHit hit));
        Assert.Same(behind, hit.Collider);
    }

    [Theory]
    [InlineData(3.4f, false)] // the face is 3.5 away
    [InlineData(3.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Maximum_length_limits_the_ray(float maxDistance, bool hits)
    {
        using var world = new PhysicsWorld();
        world.StaticBox(new Vector3(0f, 0f, 4f), Vector3.One);

        // The direction has length 7 on purpose: the limit is in metres, not in multiples of the
        // direction. If it were scaled, 3.4 would reach 23.8 and wrongly hit.
        Assert.Equal(hits, world.Raycast(Vector3.Zero, new Vector3(0f, 0f, 7f), maxDistance, out _));
    }

    [Fact]
    public void Ray_from_inside_a_capsule_ignores_it_and_finds_the_floor()
    {
        using PhysicsWorld world = WorldFixtures.WithFloor();
        (WorldBody _, WorldCollider capsule) = world.Capsule(new Vector3(0f, 0.9f, 0f), kinematic: true);

        // The ray starts at the capsule's centre, 0.9 above the floor, so the first surface it may
        // report is the floor.
        Assert.True(world.Raycast(new Vector3(0f, 0.9f, 0f), -Vector3.UnitY, 2f, out WorldRayHit hit));
        Assert.NotSame(capsule, hit.Collider);
        Assert.Equal(0.9f, hit.Distance, 3);
    }

    [Fact]
    public void Disabled_and_removed_colliders_are_not_hit_and_a_re_enabled_one_is()
    {
        using var world = new PhysicsWorld();
        WorldCollider near = world.StaticBox(new Vector3(0f, 0f, 2f), Vector3.One);
        WorldCollider far = world.StaticBox(new Vector3(0f, 0f, 4f), Vector3.One);

        // No step follows the switch, so the ray itself must respect the flag at once.
        near.Enabled = false;
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out WorldRayHit hit));
        Assert.Same(far, hit.Collider);

        near.Enabled = true;
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out hit));
        Assert.Same(near, hit.Collider);

        world.Remove(near);
        world.Remove(far);
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
    }

    [Fact]
    public void Ray_hits_a_child_collider_of_a_body_where_the_body_is_now()
    {
        using var world = new PhysicsWorld();
        WorldBody body = world.CreateBody(new Vector3(0f, 0f, 3f), Quaternion.Identity, kinematic: true);
        // The offset is relative to the body, which puts the box at x = 2, spanning 1.5 to 2.5 and
        // clear of the ray.
        WorldCollider child = world.CreateCollider(ShapeSpec.Box(Vector3.One), body, new Vector3(2f, 0f, 0f), Quaternion.Identity);

        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
        // With the body at x = -2 the child's offset brings it to x = 0, so its near face is at 3
        // - 0.5 = 2.5.
        body.SetPose(new Vector3(-2f, 0f, 3f), Quaternion.Identity);

        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out WorldRayHit hit));
        Assert.Same(child, hit.Collider);
        Assert.Same(body, hit.Collider.Body);
        Assert.Equal(2.5f, hit.Distance, 3);
    }
}

/// <summary>
/// Treats two vectors as equal when the straight-line distance between them is at most the
/// tolerance. SceneBodyTests uses it too.
/// </summary>
internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
    /// guarantees that.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
