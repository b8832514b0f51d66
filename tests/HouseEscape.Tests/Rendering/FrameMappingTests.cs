/*
 * Pins down where world points land on a 1280 by 720 picture, and that points and matrices cross
 * into raylib's frame by the same rule. ToScreen is given points placed relative to a camera,
 * while ToRaylib is tried on a matrix and a point together. Each test builds its own input, so
 * they share no state.
 */
using System.Numerics;
using HouseEscape.Rendering;

namespace HouseEscape.Tests.Rendering;

public class FrameMappingTests
{
    private const float W = 1280, H = 720;

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    [InlineData(200f)]
    public void A_point_to_the_cameras_right_lands_right_of_centre_and_one_above_lands_higher(float yawDegrees)
    {
        var camera = new RenderCamera
        {
            Position = new Vector3(2, 1.5f, -3),
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f),
        };
        var ahead = camera.Position + camera.Forward * 5f;
        var right = FrameMapping.ToScreen(camera, ahead + camera.Right, W, H)!.Value;
        var left = FrameMapping.ToScreen(camera, ahead - camera.Right, W, H)!.Value;
        var above = FrameMapping.ToScreen(camera, ahead + Vector3.UnitY, W, H)!.Value;
        var centre = FrameMapping.ToScreen(camera, ahead, W, H)!.Value;

        Assert.Equal(W / 2, centre.X, 0.01f);
        Assert.Equal(H / 2, centre.Y, 0.01f);
        // One unit aside at depth five is about 11 degrees off the axis. The 50 pixel margin
        // proves the side without fixing the exact scale.
        Assert.True(right.X > W / 2 + 50, $"right point at {right}");
        Assert.True(left.X < W / 2 - 50, $"left point at {left}");
        Assert.True(above.Y < H / 2 - 50, $"upper point at {above} (raylib rows grow downwards)");
    }

    [Fact]
    public void A_positive_turn_about_y_looks_to_the_right_of_where_it_looked()
    {
        // The host's maths: a positive yaw turns right, so what was on the right comes to the middle.
        var camera = new RenderCamera { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) };
        // The unturned camera looks along +Z. A quarter turn takes that to +X, so x = 5 is dead
        // ahead and x = -5 is behind, which ToScreen answers with null.
        var onScreen = FrameMapping.ToScreen(camera, new Vector3(5, 0, 0), W, H);
        Assert.NotNull(onScreen);
        Assert.Equal(W / 2, onScreen.Value.X, 0.5f);
        Assert.Null(FrameMapping.ToScreen(camera, new Vector3(-5, 0, 0), W, H));
    }

    [Fact]
    public void A_world_matrix_maps_like_the_points_it_moves()
    {
        var world = RenderPrimitive.Placement(new Vector3(1, 2, 3), new Vector3(2, 1, 0.5f),
            Quaternion.CreateFromYawPitchRoll(0.4f, -0.3f, 0.2f));
        var local = new Vector3(0.3f, -0.2f, 0.5f);
        // Converting both matrix and point must equal moving the point first and converting the
        // result. Uneven size and a turn about three axes let a wrong sign show.
        var viaMatrix = Vector3.Transform(FrameMapping.ToRaylib(local), FrameMapping.ToRaylib(world));
        var viaPoint = FrameMapping.ToRaylib(Vector3.Transform(local, world));
        Assert.Equal(viaPoint.X, viaMatrix.X, 1e-5f);
        Assert.Equal(viaPoint.Y, viaMatrix.Y, 1e-5f);
        Assert.Equal(viaPoint.Z, viaMatrix.Z, 1e-5f);
    }
}
