/*
 * Runs the camera, walking, minimap and physics-push scripts on small hand-built scenes and
 * compares the resulting transforms with worked-out numbers. Each test creates its own
 * GameTestHost, wires up the objects, sets the input and then advances a counted number of frames;
 * the scripts act during those frames, so input has to be in place before the call. Many expected
 * values rest on the scripts' default speeds, so changing a default changes the numbers here.
 */
using System.Numerics;
using HouseEscape.Game.Tests.Player;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Camera;

public class RigTests
{
    /// <summary>
    /// Tolerance in degrees for angle checks; positions and velocities are compared with bounds of
    /// their own.
    /// </summary>
    private const float Tol = 1e-3f;

    /// <summary>
    /// Brings an angle to its signed form, so a small turn the other way compares as -1 and not
    /// 359.
    /// </summary>
    private static float Signed(float d) => PlayerRig.Signed(d);

    [Fact]
    public void CameraScript_turns_by_speedH_times_the_mouse_and_never_rolls()
    {
        using var t = new GameTestHost();
        var look = t.Add<CameraScript>("Camera");
        // The starting roll of 30° gives the zero-roll check below something to remove.
        look.Transform.EulerAngles = new Vector3(0, 0, 30);
        // The second argument is the smoothed axis and the third the raw one. The turn must come
        // from the smoothed value: 1.5 × 2 = 3°, where the raw 9 would give 18°.
        t.Host.Input.SetAxis("Mouse X", 1.5f, 9f);
        t.Host.Input.SetAxis("Mouse Y", 0.5f, 9f);

        t.Frames(1);

        var e = look.Transform.EulerAngles;
        Assert.Equal(3f, Signed(e.Y), Tol);
        // Mouse up lowers the x angle: 0.5 × 2 = 1°, with the sign flipped.
        Assert.Equal(-1f, Signed(e.X), Tol);
        Assert.Equal(0f, Signed(e.Z), Tol);
    }

    [Fact]
    public void CamMouseLook_smooths_the_raw_mouse_halfway_each_frame_and_turns_the_parent()
    {
        using var t = new GameTestHost();
        var body = t.Obj("Character");
        var look = t.Obj("Camera", body).AddComponent<camMouseLook>();
        var input = t.Host.Input;

        // Here the raw value is the one read. Raw 1 × 5 × the default smoothing of 2 aims at 10,
        // and the first frame covers half of that, 5°.
        input.SetAxis("Mouse X", 0f, 1f);
        t.Frames(1);
        Assert.Equal(5f, Signed(body.Transform.LocalEulerAngles.Y), Tol);

        // With the mouse at rest the smoothed step halves from 5 to 2.5 and is still added, so the
        // heading ends at 5 + 2.5 = 7.5°.
        input.SetAxis("Mouse X", 0f, 0f);
        t.Frames(1);
        Assert.Equal(7.5f, Signed(body.Transform.LocalEulerAngles.Y), Tol);
        Assert.Equal(0f, Signed(look.Transform.LocalEulerAngles.X), Tol);
    }

    [Fact]
    public void CamMouseLook_pitches_itself_up_for_the_mouse_going_up_and_clamps_a_large_smoothing_factor()
    {
        using var t = new GameTestHost();
        var body = t.Obj("Character");
        var look = t.Obj("Camera", body).AddComponent<camMouseLook>();
        look.smoothing = 0.5f;
        t.Host.Input.SetAxis("Mouse Y", 0f, 2f);

        t.Frames(1);

        // 2 × 5 × 0.5 = 5, taken whole because the factor 1 / 0.5 is clamped to 1; a positive x pitches down.
        Assert.Equal(-5f, Signed(look.Transform.LocalEulerAngles.X), Tol);
        Assert.Equal(0f, Signed(body.Transform.LocalEulerAngles.Y), Tol);
    }

    [Fact]
    public void CameraFollowPlayer_sits_on_the_point_keeps_its_pitch_takes_the_heading_and_follows_the_players_activity()
    {
        using var t = new GameTestHost();
        var player = t.Obj("Player");
        player.Transform.Rotation = Rotations.FromEuler(0, 70, 0);
        var point = t.Obj("Eyes", player);
        point.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        // Moving the player after placing the eyes carries the child along: (2, 0, 5) plus 1.6 up
        // gives the camera's expected (2, 1.6, 5). The 70° heading leaves that vertical offset
        // unchanged.
        player.Transform.Position = new Vector3(2, 0, 5);
        var camera = t.Obj("Camera");
        camera.Transform.Rotation = Rotations.FromEuler(15, -30, 10);
        var rig = t.Add<CameraFollowPlayer>("Rig");
        rig.player = player;
        rig.camera = camera;
        rig.pointToFollow = point;

        t.Frames(1);

        Assert.True(Vector3.Distance(new Vector3(2, 1.6f, 5), camera.Transform.Position) < 1e-5f);
        var e = camera.Transform.EulerAngles;
        // Pitch stays the camera's own 15°, heading is replaced by the player's 70°, and the 10°
        // roll is dropped.
        Assert.Equal(15f, Signed(e.X), Tol);
        Assert.Equal(70f, Signed(e.Y), Tol);
        Assert.Equal(0f, Signed(e.Z), Tol);

        // The rig sits on an object of its own, so it keeps running while the player is inactive
        // and can switch the camera back on later.
        player.SetActive(false);
        t.Frames(1);
        Assert.False(camera.ActiveSelf);
        player.SetActive(true);
        t.Frames(1);
        Assert.True(camera.ActiveSelf);
    }

    [Fact]
    public void CamGyro_hangs_the_camera_under_CamParent_so_the_heading_follows_the_gyroscope()
    {
        using var t = new GameTestHost();
        var holder = t.Obj("Holder");
        holder.Transform.Position = new Vector3(1, 0, 0);
        var gyro = t.Obj("Camera", holder).AddComponent<CamGyro>();
        gyro.Transform.LocalPosition = new Vector3(0, 1.5f, 0);

        t.Host.Input.SetGyro(new Vector3(0.5f, -2f, 0));
        t.Frames(1);

        Assert.True(t.Host.Input.GyroEnabled);
        var parent = gyro.Transform.Parent!;
        Assert.Equal("CamParent", parent.Object.Name);
        Assert.Same(holder.Transform, parent.Parent);
        // CamParent takes over the camera's place, (1, 0, 0) + (0, 1.5, 0), and the camera must
        // not shift when it is hung underneath.
        Assert.Equal(new Vector3(1, 1.5f, 0), parent.Position);
        Assert.Equal(new Vector3(1, 1.5f, 0), gyro.Transform.Position);
        // Rates taken as degrees, once per frame, with the sign flipped.
        Assert.Equal(2f, Signed(gyro.Transform.EulerAngles.Y), Tol);
        Assert.Equal(-0.5f, Signed(gyro.Transform.LocalEulerAngles.X), Tol);

        // The rate is still set, and a frame of 0.05 s adds a full 2° again, 2 + 2 = 4. Scaling by
        // frame time would add just 0.1°.
        t.Frames(1, 0.05f);
        Assert.Equal(4f, Signed(gyro.Transform.EulerAngles.Y), Tol);
    }

    [Fact]
    public void CharacterController_walks_in_its_own_axes_and_Escape_frees_the_cursor_without_stopping_the_walk()
    {
        using var t = new GameTestHost();
        var walker = t.Add<characterController>("Walker");
        walker.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        var input = t.Host.Input;
        // Smoothed and raw values are equal, so the result does not depend on which one the walker
        // reads.
        input.SetAxis("Vertical", 1f, 1f);
        input.SetAxis("Horizontal", 0.5f, 0.5f);

        t.Frames(1, 0.1f);
        Assert.True(input.CursorLocked);
        // Facing +X: forward is +X, right is -Z. 10 units/s for 0.1 s.
        Assert.True(Vector3.Distance(new Vector3(1, 0, -0.5f), walker.Transform.Position) < 1e-4f);

        input.SetKeys(new[] { "Escape" });
        t.Frames(1, 0.1f);
        Assert.False(input.CursorLocked);
        // A second Escape must leave the cursor free, so the key is not a toggle.
        input.SetKeys(new[] { "Escape" });
        t.Frames(1, 0.1f);
        Assert.False(input.CursorLocked);
        // Three frames of (1, 0, -0.5) each: the walk went on through both Escape presses.
        Assert.True(Vector3.Distance(new Vector3(3, 0, -1.5f), walker.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Minimap_follows_the_object_over_the_floor_at_its_own_height()
    {
        using var t = new GameTestHost();
        var capsule = t.Obj("Capsule");
        var map = t.Add<Minimap>("MapCamera");
        map.Transform.Position = new Vector3(0, 20, 0);
        map.Capsule = capsule.Transform;
        capsule.Transform.Position = new Vector3(4, 1, -3);

        t.Frames(1);

        // X and Z come from the capsule, while the height stays at the map's 20 and ignores the
        // capsule's 1.
        Assert.Equal(new Vector3(4, 20, -3), map.Transform.Position);
    }

    [Fact]
    public void Float_pushes_up_and_forward_every_physics_step_and_CamRotTest_reads_the_tilt()
    {
        using var t = new GameTestHost();
        var body = t.Obj("Crate").AddComponent<PhysicsBody>();
        var push = t.Add<Float>("Push");
        push.rigidbody = body;
        var cam = t.Obj("Camera").AddComponent<ViewCamera>();
        cam.Transform.LocalEulerAngles = new Vector3(25, 0, 0);
        var readout = t.Add<CamRotTest>("Readout");
        readout.cam = cam;

        t.Frames(1, 0.04f);

        // Two steps of (0, 1, 1) N on 1 kg, each over 0.02 s: the forward push shows in the velocity.
        Assert.Equal(0.04f, body.Velocity.Z, 1e-4f);
        // The physics step uses up the pending force, so a push does not build up from one step to
        // the next.
        Assert.Equal(Vector3.Zero, body.pendingForce);
        Assert.Equal(25f, readout.X, Tol);
    }
}
