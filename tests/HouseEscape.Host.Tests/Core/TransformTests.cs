/*
 * Tests object placement: the directions that angles stand for, conversion between Euler angles
 * and quaternions, parenting and LookAt. With no rotation, forward is +Z, right is +X and up is
 * +Y, and angles are in degrees. Vectors are compared by distance through Near, since the
 * trigonometry leaves small rounding errors.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Host.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_positive_yaw_turns_forward_to_the_right_and_a_positive_pitch_looks_down()
    {
        using var t = new TestHost();
        var o = t.Host.CreateScene().CreateObject("o");
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.Transform.Forward);
        o.Transform.EulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, o.Transform.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 15)]
    public void Euler_angles_round_trip_in_z_x_y_order(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        // The rightmost factor acts first, so this turns about Z, then X, then Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Rotations.DegToRad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Rotations.DegToRad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Rotations.DegToRad);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(q, expected)) > 0.9999f);
        // Angles come back between 0 and 360: 350 must not return as -10.
        Near(new Vector3(x, y, z), Rotations.ToEuler(q));
    }

    [Fact]
    public void The_all_zero_quaternion_is_taken_as_no_rotation()
    {
        using var t = new TestHost();
        var o = t.Host.CreateScene().CreateObject("o");
        o.Transform.Rotation = new Quaternion(0, 0, 0, 0);
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);
    }

    [Fact]
    public void Parenting_keeps_or_drops_the_world_placement()
    {
        using var t = new TestHost();
        var s = t.Host.CreateScene();
        var hand = s.CreateObject("hand");
        hand.Transform.Position = new Vector3(1, 2, 3);
        hand.Transform.EulerAngles = new Vector3(0, 90, 0);
        var item = s.CreateObject("item");
        item.Transform.Position = new Vector3(5, 0, 0);
        item.Transform.SetParent(hand.Transform, worldPositionStays: true);
        Near(new Vector3(5, 0, 0), item.Transform.Position);
        // Leaving the parent keeps the world position by default. The item is therefore back at
        // (5, 0, 0), and the next call takes that as its local position.
        item.Transform.SetParent(null);
        item.Transform.SetParent(hand.Transform, worldPositionStays: false);
        // local (5,0,0) under a parent turned right by 90 degrees points along -Z.
        Near(new Vector3(1, 2, -2), item.Transform.Position);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var t = new TestHost();
        var o = t.Host.CreateScene().CreateObject("o");
        o.Transform.Position = new Vector3(1, 0, 1);
        o.Transform.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, o.Transform.Forward);
        o.Transform.LookAt(new Vector3(-3, 0, 1));
        Near(-Vector3.UnitX, o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
    }
}
