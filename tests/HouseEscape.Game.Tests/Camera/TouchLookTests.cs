/*
 * Drives the two touch-turning scripts, Swiper on a camera and Swiping on the player, with
 * scripted finger sequences and checks the angle after each step. Swiper turns by how far a finger
 * is from a remembered start point, whereas Swiping turns by the travel reported for the step.
 * Every sequence goes through Touch, which sets the fingers and runs one frame, so the order and
 * number of Touch calls decide the expected degrees.
 */
using System.Numerics;
using HouseEscape.Game.Tests.Player;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Camera;

public class TouchLookTests
{
    private const float Tol = 1e-3f;

    /// <summary>
    /// Builds a camera at the given angles with a Swiper pointed at it. The angles are set before
    /// the first frame, so Swiper can pick them up as its starting point. The caller owns the
    /// returned host and must dispose it.
    /// </summary>
    private static (GameTestHost t, Swiper swiper, SceneTransform cam) SwiperRig(Vector3 startEuler = default)
    {
        var t = new GameTestHost();
        var cam = t.Obj("Camera").AddComponent<ViewCamera>();
        cam.Transform.EulerAngles = startEuler;
        var swiper = t.Add<Swiper>("Swiper");
        swiper.cam = cam;
        return (t, swiper, cam.Transform);
    }

    /// <summary>
    /// One call is one step of 0.02 s. Swiping's expected degrees are worked out from that length,
    /// so changing it breaks them.
    /// </summary>
    private static void Touch(GameTestHost t, params TouchPoint[] touches)
    {
        t.Host.Input.SetTouches(touches);
        t.Frames(1, 0.02f);
    }

    private static float Heading(SceneTransform tr) => PlayerRig.Signed(tr.EulerAngles.Y);
    private static float Tilt(SceneTransform tr) => PlayerRig.Signed(tr.EulerAngles.X);

    /// <summary>
    /// The turn is 0.01° per pixel from the start at x = 100: 300 gives 200 px and 2°, while 50
    /// gives -50 px and -0.5°.
    /// </summary>
    [Theory]
    [InlineData(300f, 2f)]
    [InlineData(200f, 1f)]
    [InlineData(50f, -0.5f)]
    public void Swiper_turns_by_the_distance_from_where_the_touch_began(float x, float degrees)
    {
        var (t, _, cam) = SwiperRig();
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the host.
        using var _t = t;
        Touch(t, Touches.At(0, TouchPhase.Began, 100, 100));
        Assert.Equal(0f, Heading(cam), Tol);

        Touch(t, Touches.At(0, TouchPhase.Moved, x, 100));

        Assert.Equal(degrees, Heading(cam), Tol);
        Assert.Equal(0f, Tilt(cam), Tol);
    }

    [Fact]
    public void Swiper_lowers_the_tilt_for_a_finger_above_the_start_and_keeps_turning_while_the_finger_moves()
    {
        var (t, _, cam) = SwiperRig();
        using var _t = t;
        Touch(t, Touches.At(0, TouchPhase.Began, 100, 100));
        Touch(t, Touches.At(0, TouchPhase.Moved, 100, 200));
        Assert.Equal(-1f, Tilt(cam), Tol);

        // The finger is at the same spot as before, yet the Moved phase adds another -1°, because
        // the distance is taken from the start and not from the last step.
        Touch(t, Touches.At(0, TouchPhase.Moved, 100, 200));
        Assert.Equal(-2f, Tilt(cam), Tol);
    }

    [Fact]
    public void Swiper_does_not_turn_for_a_finger_held_still_away_from_its_start()
    {
        var (t, _, cam) = SwiperRig();
        using var _t = t;
        Touch(t, Touches.At(0, TouchPhase.Began, 100, 100));
        Touch(t, Touches.At(0, TouchPhase.Moved, 300, 100));
        float heading = Heading(cam);

        // The finger is still 200 px from its start, which would add 2° per step if Stationary
        // counted like Moved.
        Touch(t, Touches.At(0, TouchPhase.Stationary, 300, 100));
        Touch(t, Touches.At(0, TouchPhase.Stationary, 300, 100));

        Assert.Equal(heading, Heading(cam), Tol);
    }

    [Fact]
    public void Swiper_measures_every_finger_from_the_latest_touch_that_began()
    {
        var (t, _, cam) = SwiperRig();
        using var _t = t;
        Touch(t, Touches.At(0, TouchPhase.Began, 100, 100));
        Touch(t, Touches.At(0, TouchPhase.Moved, 300, 100)); // +2
        // A second finger begins at (500, 100) while the first moves on at (300, 100). In this step the
        // first is listed first and still turns by +2; from the next step on it is measured from (500, 100).
        Touch(t, Touches.At(0, TouchPhase.Moved, 300, 100), Touches.At(1, TouchPhase.Began, 500, 100));
        Assert.Equal(4f, Heading(cam), Tol);

        // The second finger's start now applies to the first one too: (300 - 500) × 0.01 = -2°, so
        // the heading falls from 4° to 2°. The second finger is stationary and adds nothing.
        Touch(t, Touches.At(0, TouchPhase.Moved, 300, 100), Touches.At(1, TouchPhase.Stationary, 500, 100));
        Assert.Equal(2f, Heading(cam), Tol);
    }

    [Fact]
    public void Swiper_starts_from_the_cameras_own_angles_and_sets_the_roll_to_zero()
    {
        // All three angles are non-zero, to tell what is kept from what is reset: heading 30 + 1 =
        // 31°, tilt stays at 10° and the roll of 25° goes to 0.
        var (t, _, cam) = SwiperRig(new Vector3(10, 30, 25));
        using var _t = t;
        Touch(t, Touches.At(0, TouchPhase.Began, 100, 100));

        Touch(t, Touches.At(0, TouchPhase.Moved, 200, 100));

        Assert.Equal(31f, Heading(cam), Tol);
        Assert.Equal(10f, Tilt(cam), Tol);
        Assert.Equal(0f, PlayerRig.Signed(cam.EulerAngles.Z), Tol);
    }

    [Fact]
    public void Swiping_turns_the_player_by_the_fingers_horizontal_travel()
    {
        using var t = new GameTestHost();
        var player = t.Obj("Player");
        player.Transform.EulerAngles = new Vector3(0, 40, 0);
        var swiping = t.Add<Swiping>("Swiping");
        swiping.player = player;

        Touch(t, Touches.At(0, TouchPhase.Began, 100, 100));
        Assert.Equal(40f, Heading(player.Transform), Tol);
        // 100 px × 0.02 s × 0.5 × -1 = -1° per step; vertical travel does nothing.
        Touch(t, Touches.Moved(0, 100, 70));
        Assert.Equal(39f, Heading(player.Transform), Tol);
        // Travel to the left turns the other way: -300 × 0.02 × 0.5 × -1 = +3°, from 39° to 42°.
        Touch(t, Touches.Moved(0, -300, 0));
        Assert.Equal(42f, Heading(player.Transform), Tol);
        // A resting finger leaves the heading at 42°, although its position is not zero.
        Touch(t, Touches.At(0, TouchPhase.Stationary, 100, 100));
        Assert.Equal(42f, Heading(player.Transform), Tol);
        Assert.Equal(0f, Tilt(player.Transform), Tol);
    }
}
