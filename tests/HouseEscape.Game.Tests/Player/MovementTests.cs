/*
 * Checks walking, turning, the footsteps and the switches that hold them back. A bare PlayerRig
 * shows the state after begin, with a kinematic body and a disabled controller, and Playing takes
 * it to where the controller runs. The tests then set stick vectors, keys or touches and run
 * frames, in which the physics step turns them into velocity, heading and sound. cantMove stops
 * all of these, though not the sinking that GroundTests checks, while cantWalk leaves turning by
 * the floating stick.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Player;

public class MovementTests
{
    private const float Tol = 1e-3f;

    [Fact]
    public void Begin_puts_the_player_on_the_start_spot_in_a_kinematic_body_and_switches_the_controller_off()
    {
        using var rig = new PlayerRig();
        rig.T.Frames(1);

        Assert.Equal(rig.StartSpot.Transform.Position, rig.Player.Transform.Position);
        Assert.True(Quaternion.Dot(rig.StartSpot.Transform.Rotation, rig.Player.Transform.Rotation) > 0.9999f);
        Assert.True(rig.Body.IsKinematic);
        Assert.False(rig.Move.Enabled);
        Assert.True(rig.Fade.IsTriggerSet("Start"));
        Assert.Same(rig.Body, rig.Move.rbPlayer);
    }

    [Fact]
    public void A_disabled_controller_neither_walks_nor_turns()
    {
        using var rig = new PlayerRig();
        rig.T.Frames(1);
        // Cleared so that the disabled controller is the only thing left to hold the player; with
        // cantMove set the test could pass for the wrong reason.
        rig.Move.cantMove = false;
        rig.Stick.inputVector = new Vector2(0, 1);
        rig.TurnStick.inputVector = new Vector2(1, 0);
        float heading = rig.Heading;

        rig.T.Frames(3);

        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
        Assert.Equal(heading, rig.Heading, Tol);
    }

    [Fact]
    public void Walking_sets_the_velocity_from_both_axes_with_moveSpeed_squared_and_the_step()
    {
        using var rig = new PlayerRig().Playing();
        rig.Stick.inputVector = new Vector2(0.5f, 0.8f);

        rig.Frame();

        // The start spot faces +X: forward is +X and right is -Z.
        var expected = (new Vector3(1, 0, 0) * 0.8f + new Vector3(0, 0, -1) * 0.5f) * PlayerRig.Step * 10f * 10f;
        // Each axis is multiplied by 0.02 × 10 × 10 = 2, so the stick at (0.5, 0.8) gives the
        // velocity (1.6, 0, -1).
        Assert.True(Vector3.Distance(expected, rig.Body.Velocity) < Tol, $"velocity {rig.Body.Velocity}, expected {expected}");
        Assert.True(rig.Footsteps.isPlaying);
    }

    [Fact]
    public void Footstep_pitch_takes_a_new_value_between_08_and_1_every_walking_step()
    {
        using var rig = new PlayerRig().Playing();
        rig.Stick.inputVector = new Vector2(0, 1);
        var pitches = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            rig.Frame();
            pitches.Add(rig.Footsteps.pitch);
        }

        Assert.All(pitches, p => Assert.InRange(p, 0.8f, 1.0f));
        // Neighbouring steps may repeat a value; only six equal ones fail.
        Assert.True(pitches.Distinct().Count() > 1);
    }

    [Fact]
    public void A_still_stick_gives_zero_velocity_and_pauses_the_footsteps_after_every_step_without_touching_the_pitch()
    {
        using var rig = new PlayerRig().Playing();
        rig.Stick.inputVector = new Vector2(0, 1);
        // Walks first, so that the zero velocity and the paused sound below are a change and not
        // the starting state.
        rig.Frame();
        Assert.NotEqual(Vector3.Zero, rig.Body.Velocity);
        float pitch = rig.Footsteps.pitch;

        rig.Stick.inputVector = Vector2.Zero;
        // Checked after each step, because the pause has to hold for as long as the stick is
        // still.
        for (int i = 0; i < 3; i++)
        {
            rig.Frame();
            Assert.Equal(Vector3.Zero, rig.Body.Velocity);
            Assert.False(rig.Footsteps.isPlaying);
            Assert.True(rig.Footsteps.paused);
        }
        // The pitch is drawn only in walking steps, so it keeps the value of the last one.
        Assert.Equal(pitch, rig.Footsteps.pitch);
    }

    [Theory]
    [InlineData(new string[0], 0f)]
    [InlineData(new[] { "E" }, 1f)]
    [InlineData(new[] { "Q" }, -1f)]
    [InlineData(new[] { "E", "Q" }, 0f)]
    public void The_floating_stick_turns_by_dt_times_turnSpeed_and_E_and_Q_add_a_degree_each_way(string[] keys, float keyDegrees)
    {
        using var rig = new PlayerRig().Playing();
        float before = rig.Heading;
        rig.TurnStick.inputVector = new Vector2(0.5f, 0);
        rig.Input.SetKeys(keys);

        rig.Frame();

        // 0.5 × 0.02 s × the shipped 120 °/s = 1.2°; positive turns right.
        Assert.Equal(120f, rig.Move.turnSpeed);
        // The keys add a whole degree per step whatever turnSpeed is: E gives 2.2°, Q gives 0.2°,
        // and both together cancel out and leave 1.2°.
        Assert.Equal(1.2f + keyDegrees, rig.Heading - before, Tol);
    }

    [Fact]
    public void CantMove_switches_the_whole_physics_step_off()
    {
        using var rig = new PlayerRig().Playing();
        rig.Move.cantMove = true;
        rig.Stick.inputVector = new Vector2(0, 1);
        rig.TurnStick.inputVector = new Vector2(1, 0);
        rig.Input.SetKeys(new[] { "E" });
        // Each input would leave a trace by itself: the stick a velocity, the turn stick, E and
        // the drag a new heading, and the drag also a pitch of 5° in testRotX.
        rig.Input.SetTouches(new[] { Touches.Moved(0, 50, 50) });
        float before = rig.Heading;

        rig.T.Frames(3);

        Assert.Equal(before, rig.Heading, Tol);
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
        Assert.Equal(0f, rig.Move.testRotX);
    }

    [Fact]
    public void CantWalk_still_turns_with_the_floating_stick_but_neither_walks_nor_looks()
    {
        using var rig = new PlayerRig().Playing();
        rig.Move.cantWalk = true;
        rig.Stick.inputVector = new Vector2(0, 1);
        rig.TurnStick.inputVector = new Vector2(0.5f, 0);
        rig.Input.SetTouches(new[] { Touches.Moved(0, 30, 30) });
        float before = rig.Heading;

        rig.Frame();

        // 0.5 × 0.02 × 120 = 1.2°, all from the floating stick. The 30 px drag would have added
        // another 3° if looking were still on.
        Assert.Equal(0.5f * PlayerRig.Step * rig.Move.turnSpeed, rig.Heading - before, Tol);
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
        Assert.False(rig.Footsteps.isPlaying);
        Assert.Equal(0f, rig.Move.testRotX);
    }
}
