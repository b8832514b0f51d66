/*
 * Tests how a camera maps between screen and world, and which camera a scene draws. Screen points
 * are pixels with the origin at the bottom left, and a projected point carries its depth in Z.
 * Rays, projected points and the raw matrices are checked against each other, so a changed
 * convention in one of them shows up as a disagreement. The camera choice is tested by changing
 * depth, visibility and lifetime between reads of the camera system.
 */
using System.Numerics;
using HouseEscape.Host.Cameras;

namespace HouseEscape.Host.Tests.Cameras;

public class ViewCameraTests
{
    /// <summary>
    /// Returns the host along with the camera because the caller has to dispose it; the tests do so
    /// with a using declaration. Angles are in degrees.
    /// </summary>
    private static (TestHost, ViewCamera) Camera(int width, int height, Vector3 position, Vector3 euler)
    {
        var t = new TestHost();
        t.Host.ScreenWidth = width;
        t.Host.ScreenHeight = height;
        var scene = t.Host.CreateScene("Cam");
        var cam = scene.CreateObject("Camera").AddComponent<ViewCamera>();
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        return (t, cam);
    }

    [Theory]
    [InlineData(1081, 1080)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1921)]
    public void The_ray_through_the_centre_of_the_screen_is_the_cameras_forward_from_the_near_plane(int width, int height)
    {
        var (t, cam) = Camera(width, height, new Vector3(1, 2, 3), new Vector3(10, 35, 0));
        using var _ = t;
        // Dividing by 2f matters for the odd sizes: the centre of 1081 pixels is 540.5, and
        // integer division would miss it by half a pixel.
        var ray = cam.ScreenPointToRay(new Vector2(width / 2f, height / 2f));
        var forward = cam.Transform.Forward;
        Assert.True(Vector3.Distance(forward, ray.Direction) < 1e-6f, $"direction {ray.Direction} is not forward {forward}");
        Assert.True(Vector3.Distance(cam.Transform.Position + forward * cam.nearClipPlane, ray.Origin) < 1e-5f);
    }

    [Fact]
    public void A_ray_to_the_right_of_the_centre_leans_right_and_starts_on_the_near_plane()
    {
        var (t, cam) = Camera(1920, 1080, Vector3.Zero, Vector3.Zero);
        using var _ = t;
        cam.fieldOfView = 90;
        // At the right edge, halfway up, a 90° vertical view reaches out by the aspect ratio.
        var ray = cam.ScreenPointToRay(new Vector2(1920, 540));
        // Half of 90° has a tangent of 1, so one unit ahead the view reaches 1 up and 16/9
        // sideways.
        var expected = Vector3.Normalize(new Vector3(16f / 9f, 0, 1));
        Assert.True(Vector3.Distance(expected, ray.Direction) < 1e-5f);
        Assert.Equal(cam.nearClipPlane, ray.Origin.Z, 5);
        // The top of the screen looks up.
        Assert.True(cam.ScreenPointToRay(new Vector2(960, 1080)).Direction.Y > 0.7f);
    }

    [Fact]
    public void World_to_screen_undoes_the_view_ray()
    {
        var (t, cam) = Camera(1280, 720, new Vector3(-2, 1.6f, 4), new Vector3(-15, 120, 0));
        using var _ = t;
        var screen = new Vector2(900, 200);
        var ray = cam.ScreenPointToRay(screen);
        var world = ray.GetPoint(7f);
        // The Z of the result is what lets ScreenToWorldPoint find the same world point again; X
        // and Y alone fix only a ray.
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
        Assert.True(back.Z > 0);
        Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(back)) < 1e-3f);

        // Something on the camera's right is on the right of the screen.
        Assert.True(cam.WorldToScreenPoint(cam.Transform.Position + cam.Transform.Forward * 5 + cam.Transform.Right).X > 640);
        // A point behind the camera still gets screen coordinates, so a caller must look at the
        // sign of Z before using them.
        Assert.True(cam.WorldToScreenPoint(cam.Transform.Position - cam.Transform.Forward * 5).Z < 0);
    }

    [Fact]
    public void The_drawn_view_is_the_enabled_camera_with_the_highest_depth()
    {
        using var t = new TestHost();
        var scene = t.Host.CreateScene("Cams");
        var player = scene.CreateObject("Player").AddComponent<ViewCamera>();
        var menu = scene.CreateObject("Menu").AddComponent<ViewCamera>();
        var ending = scene.CreateObject("Ending").AddComponent<ViewCamera>();
        player.depth = 0;
        menu.depth = 2;
        ending.depth = 5;
        ending.Enabled = false;
        // No frame runs between the changes below, so Current has to reflect each one at once. A
        // camera drops out when its component is disabled, its object is hidden or its object is
        // destroyed.
        var cams = scene.GetSystem<CameraSystem>()!;
        Assert.Same(menu, cams.Current);
        menu.Object.SetActive(false);
        Assert.Same(player, cams.Current);
        ending.Enabled = true;
        Assert.Same(ending, cams.Current);
        scene.DestroyImmediate(ending.Object);
        Assert.Same(player, cams.Current);
    }
}

public class CameraMatrixTests
{
    [Fact]
    public void The_view_and_projection_matrices_agree_with_world_to_screen()
    {
        using var t = new TestHost();
        t.Host.ScreenWidth = 1280;
        t.Host.ScreenHeight = 720;
        var cam = t.Host.CreateScene("Cam").CreateObject("Camera").AddComponent<ViewCamera>();
        cam.Transform.Position = new Vector3(3, 1.5f, -2);
        cam.Transform.EulerAngles = new Vector3(20, -70, 0);
        var world = cam.Transform.Position + cam.Transform.Forward * 6 + cam.Transform.Right * 1.2f + cam.Transform.Up * 0.4f;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes before
        // the projection.
        var clip = Vector4.Transform(new Vector4(world, 1), cam.WorldToCamera * cam.Projection);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var screen = cam.WorldToScreenPoint(world);
        // Maps -1..1 to pixels: 0 lands on 640, the middle of 1280.
        Assert.Equal(screen.X, (ndc.X + 1) * 0.5f * 1280, 2);
        Assert.Equal(screen.Y, (ndc.Y + 1) * 0.5f * 720, 2);
        Assert.InRange(ndc.Z, 0f, 1f);
        // W is the distance along the camera's forward axis, so the offsets to the right and up do
        // not add to the 6.
        Assert.Equal(6f, clip.W, 3);
    }
}
