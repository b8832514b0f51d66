/*
 * Checks how a dragging finger turns the body and pitches the camera pivot. The tests put touches
 * on the host's input and run a frame, whose physics steps turn the body by the horizontal
 * movement and add the vertical one to testRotX, which stays within 60° and sets the pivot. Which
 * touch may look depends on the flags the walking stick stored at its last press. Press must
 * therefore run while the touches of that moment are set, before the touches of the drag replace
 * them.
 */
using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Ui;

namespace HouseEscape.Game.Tests.Player;

public class LookTests
{
    private const float Tol = 1e-3f;

    public enum Scenario { LookFingerFirst, StickFingerFirst, StickFingerAlone, LookFingerOverUi, LookFingerStill, StickThenLookWithIdZero }

    /// <summary>
    /// Presses the walking stick through its own handler with the touches on screen at that moment,
    /// then drags a finger 10 px to the right (1° at the default sensitivity).
    /// </summary>
    [Theory]
    [InlineData(Scenario.LookFingerFirst, 1f)]
    [InlineData(Scenario.StickFingerFirst, 1f)]
    [InlineData(Scenario.StickFingerAlone, 0f)]
    [InlineData(Scenario.LookFingerOverUi, 0f)]
    [InlineData(Scenario.LookFingerStill, 0f)]
    [InlineData(Scenario.StickThenLookWithIdZero, 0f)]
    public void The_look_finger_is_told_from_the_stick_finger_by_the_press_flags_and_finger_ids(Scenario scenario, float degrees)
    {
        using var rig = new PlayerRig().Playing();
        var stickAt = new Vector2(200, 200);
        var onStick = Touches.At(0, TouchPhase.Stationary, stickAt.X, stickAt.Y);
        switch (scenario)
        {
            case Scenario.LookFingerFirst:
                // Finger 0 looks, finger 1 then presses the stick: two touches at the press.
                rig.Input.SetTouches(new[] { Touches.At(0, TouchPhase.Stationary, 900, 500), Touches.At(1, TouchPhase.Began, 200, 200) });
                // Two touches are down, so the press sets joyTouchedSecond and the first touch
                // keeps the look.
                Press(rig, stickAt);
                rig.Input.SetTouches(new[] { Touches.Moved(0, 10, 0), Touches.At(1, TouchPhase.Stationary, 200, 200) });
                break;
            case Scenario.StickFingerFirst:
                rig.Input.SetTouches(new[] { Touches.At(0, TouchPhase.Began, 200, 200) });
                // One touch is down, so the press sets joyTouched and the look passes to the
                // second touch.
                Press(rig, stickAt);
                rig.Input.SetTouches(new[] { onStick, Touches.Moved(1, 10, 0) });
                break;
            case Scenario.StickFingerAlone:
                rig.Input.SetTouches(new[] { Touches.At(0, TouchPhase.Began, 200, 200) });
                Press(rig, stickAt);
                // The finger on the stick moves, but with joyTouched set only a second touch could
                // look, and there is none.
                rig.Input.SetTouches(new[] { Touches.Moved(0, 10, 0, 200, 200) });
                break;
            case Scenario.LookFingerOverUi:
                // The stick has not been pressed, so this touch would look if its id were not
                // reported as over the UI.
                rig.Input.PointerOverUi = id => id == 0;
                rig.Input.SetTouches(new[] { Touches.Moved(0, 10, 0) });
                break;
            case Scenario.LookFingerStill:
                // This finger is free to look, but it has not moved.
                rig.Input.SetTouches(new[] { Touches.At(0, TouchPhase.Stationary, 900, 500) });
                break;
            case Scenario.StickThenLookWithIdZero:
                // The stick was pressed alone, but the host lists the dragging finger second with id 0:
                // the second touch looks only with an id other than 0.
                rig.Input.SetTouches(new[] { Touches.At(0, TouchPhase.Began, 200, 200) });
                Press(rig, stickAt);
                rig.Input.SetTouches(new[] { Touches.At(1, TouchPhase.Stationary, 200, 200), Touches.Moved(0, 10, 0) });
                break;
        }
        // Read after the press, so the difference holds only what the frame below does.
        float before = rig.Heading;

        rig.Frame();

        Assert.Equal(degrees, rig.Heading - before, Tol);
    }

    [Theory]
    [InlineData(-1000f, -60f)]
    [InlineData(1000f, 60f)]
    [InlineData(100f, 10f)]
    public void A_vertical_drag_pitches_the_camera_within_60_degrees(float dragDown, float pitch)
    {
        using var rig = new PlayerRig().Playing();
        // Screen y grows upward: a drag downwards (negative dy) raises testRotX, which looks down.
        rig.Input.SetTouches(new[] { Touches.Moved(0, 0, -dragDown) });

        rig.Frame();

        // At 0.1° per pixel, 100 px give 10°, while 1000 px would give 100° and stop at 60°.
        Assert.Equal(pitch, rig.Move.testRotX, Tol);
        var expected = Rotations.FromEuler(pitch, 0, 0);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rig.CameraPivot.Transform.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void The_camera_pivot_keeps_only_its_pitch_after_a_look_step()
    {
        using var rig = new PlayerRig().Playing();
        // Yaw and roll must be gone after the step. The pitch comes from testRotX, still 0 here,
        // plus 50 px × 0.1° = 5°.
        rig.CameraPivot.Transform.LocalRotation = Rotations.FromEuler(0, 50, 20);
        rig.Input.SetTouches(new[] { Touches.Moved(0, 0, -50) });

        rig.Frame();

        var e = rig.CameraPivot.Transform.LocalEulerAngles;
        Assert.Equal(5f, PlayerRig.Signed(e.X), 0.05f);
        Assert.InRange(MathF.Abs(PlayerRig.Signed(e.Y)), 0f, 1f);
        Assert.InRange(MathF.Abs(PlayerRig.Signed(e.Z)), 0f, 1f);
    }

    [Theory]
    [InlineData(0.04f, 2f)]
    [InlineData(0.02f, 1f)]
    [InlineData(0.01f, 0f)]
    public void The_frame_movement_of_the_look_finger_is_applied_in_every_physics_step_of_the_frame(float frame, float degrees)
    {
        using var rig = new PlayerRig().Playing();
        rig.Input.SetTouches(new[] { Touches.Moved(0, 10, 0) });
        float before = rig.Heading;

        // A physics step is 0.02 s. A frame of 0.04 s runs two and applies the same 10 px twice,
        // for 2°; a frame of 0.01 s runs none, so the heading stays.
        rig.Frame(frame);

        Assert.Equal(degrees, rig.Heading - before, Tol);
    }

    [Fact]
    public void The_sensitivity_scales_the_look()
    {
        using var rig = new PlayerRig().Playing();
        rig.Move.speed = 0.25f;
        rig.Input.SetTouches(new[] { Touches.Moved(0, 8, 0) });
        float before = rig.Heading;

        rig.Frame();

        // 8 px × 0.25 = 2°.
        Assert.Equal(2f, rig.Heading - before, Tol);
    }

    /// <summary>
    /// The touches must be on the input already, because the handler counts them to set the flags.
    /// The event carries finger id 0 even where finger 1 is on the stick; the count tells the cases
    /// apart.
    /// </summary>
    private static void Press(PlayerRig rig, Vector2 at) => rig.Stick.pointerDown(new PointerEventData { FingerId = 0, Position = at, PressPosition = at });
}
