/*
 * Checks how an AnimStateMachine chooses and performs transitions: triggers, typed conditions,
 * exit times, any-state sources, blends and playback speed. The tests compile a definition, change
 * parameters, advance in steps that are mostly 0.25 s, and read the current state, its time and
 * the pose written to channel 0. Their clips hold different constant x values, so the written x
 * tells which state, or what mix of two, is playing. Exit times are tested against the time
 * reached by earlier steps, so a state leaves one step after it reaches its exit point.
 */
using HouseEscape.Host.Animation;
using static HouseEscape.Host.Tests.Animation.AnimFixtures;

namespace HouseEscape.Host.Tests.Animation;

public class AnimTransitionTests
{
    /// <summary>A door: Closed --"Open"--> Opening --(end)--> Open --"Close"--> Closed.</summary>
    private static AnimControllerDef Door() => new()
    {
        Parameters = [Param("Open", AnimParameterType.Trigger), Param("Close", AnimParameterType.Trigger)],
        DefaultState = "Closed",
        States =
        [
            new AnimStateDef { Name = "Closed", Clip = "closed" },
            new AnimStateDef { Name = "Opening", Clip = "opening" },
            new AnimStateDef { Name = "Open", Clip = "open" },
        ],
        Transitions =
        [
            new AnimTransitionDef { From = "Closed", To = "Opening", Conditions = [If("Open")] },
            new AnimTransitionDef { From = "Opening", To = "Open", ExitTime = 1f },
            new AnimTransitionDef { From = "Open", To = "Closed", Conditions = [If("Close")] },
        ],
        Clips = [Hold("closed", 0), Hold("opening", 5, duration: 1f, events: At(0, "Opened")), Hold("open", 10)],
    };

    /// <summary>
    /// Each state of the door holds its own x, so a final 10 shows that the pose really comes from
    /// "Open". One "Opened" event over the whole run shows that "Opening" was entered once. The
    /// trigger, the parameter and a state share the name "Open" without clashing.
    /// </summary>
    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_used_up()
    {
        var door = Machine(Door());
        var sink = new RecordingAnimSink();

        // The trigger is consumed in the very step that takes the transition, so it already reads
        // as unset after this one Advance.
        door.SetTrigger("Open");
        door.Advance(0.25f, sink);

        Assert.Equal("Opening", door.CurrentStateName);
        Assert.False(door.IsTriggerSet("Open"));
        door.Run(sink, 3f);
        Assert.Equal("Open", door.CurrentStateName);
        Assert.Equal(1, sink.Count("Opened"));
        Assert.Equal(10f, sink.Values[0].X);
    }

    /// <summary>
    /// A pending trigger is not dropped by steps in which no transition asks for it. It stays set
    /// through "Opening" and is taken as soon as the door stands in "Open".
    /// </summary>
    [Fact]
    public void A_trigger_set_where_no_transition_tests_it_waits_until_one_takes_it()
    {
        var door = Machine(Door());
        var sink = new RecordingAnimSink();
        door.SetTrigger("Open");
        door.Advance(0.25f, sink);

        // "Close" is set while the door is still opening: only the Open state listens to it.
        door.SetTrigger("Close");
        door.Advance(0.25f, sink);
        Assert.Equal("Opening", door.CurrentStateName);
        Assert.True(door.IsTriggerSet("Close"));

        // Six steps: two bring "Opening" from 0.5 to its 1 s end, and the remaining four suffice
        // to enter "Open" and let the waiting trigger close the door again.
        door.Run(sink, 1.5f);

        Assert.Equal("Closed", door.CurrentStateName);
        Assert.False(door.IsTriggerSet("Close"));
        Assert.Equal(0f, sink.Values[0].X);
    }

    [Fact]
    public void A_reset_trigger_fires_nothing()
    {
        var door = Machine(Door());
        var sink = new RecordingAnimSink();

        // No Advance lies between set and reset, so the machine never sees the trigger as pending.
        door.SetTrigger("Open");
        door.ResetTrigger("Open");
        door.Run(sink, 1f);

        Assert.Equal("Closed", door.CurrentStateName);
    }

    /// <summary>
    /// The columns are type, mode, threshold, start value, new value and expected result. The start
    /// value must not satisfy the condition, or the first step would already leave A. The rows with
    /// 0.5 against a threshold of 0.5 pin Greater and Less as strict comparisons.
    /// </summary>
    [Theory]
    [InlineData(AnimParameterType.Bool, AnimConditionMode.True, 0, 0, 1, true)]
    [InlineData(AnimParameterType.Bool, AnimConditionMode.True, 0, 0, 0, false)]
    [InlineData(AnimParameterType.Bool, AnimConditionMode.False, 0, 1, 0, true)]
    [InlineData(AnimParameterType.Bool, AnimConditionMode.False, 0, 1, 1, false)]
    [InlineData(AnimParameterType.Float, AnimConditionMode.Greater, 0.5, 0, 0.75, true)]
    [InlineData(AnimParameterType.Float, AnimConditionMode.Greater, 0.5, 0, 0.5, false)]
    [InlineData(AnimParameterType.Float, AnimConditionMode.Less, 0.5, 1, 0.25, true)]
    [InlineData(AnimParameterType.Float, AnimConditionMode.Less, 0.5, 1, 0.5, false)]
    [InlineData(AnimParameterType.Int, AnimConditionMode.Equals, 3, 0, 3, true)]
    [InlineData(AnimParameterType.Int, AnimConditionMode.Equals, 3, 0, 4, false)]
    [InlineData(AnimParameterType.Int, AnimConditionMode.NotEquals, 3, 3, 4, true)]
    [InlineData(AnimParameterType.Int, AnimConditionMode.Greater, 3, 0, 2, false)]
    public void A_condition_decides_whether_the_transition_is_taken(
        AnimParameterType type, AnimConditionMode mode, double threshold, double start, double value, bool taken)
    {
        var machine = Machine(new AnimControllerDef
        {
            Parameters = [Param("p", type, start)],
            States = [new AnimStateDef { Name = "A" }, new AnimStateDef { Name = "B" }],
            Transitions = [new AnimTransitionDef { From = "A", To = "B", Conditions = [If("p", mode, threshold)] }],
        });
        // Steps once with the start value, so that a later change to B can only come from the new
        // value.
        machine.Advance(0.25f, new RecordingAnimSink());
        Assert.Equal("A", machine.CurrentStateName);

        // The setter must match the declared type; its true result confirms that the parameter was
        // found and accepted. Numbers stand in for bools here, with anything but 0 meaning true.
        Assert.True(type switch
        {
            AnimParameterType.Bool => machine.SetBool("p", value != 0),
            AnimParameterType.Float => machine.SetFloat("p", (float)value),
            _ => machine.SetInteger("p", (int)value),
        });
        machine.Advance(0.25f, new RecordingAnimSink());

        Assert.Equal(taken ? "B" : "A", machine.CurrentStateName);
    }

    /// <summary>
    /// "Go" is tested for four steps while "Ready" is false. A failed test must not use the trigger
    /// up; it is consumed only together with the transition, once both conditions hold.
    /// </summary>
    [Fact]
    public void All_conditions_of_a_transition_must_hold_and_a_trigger_among_them_is_kept_until_then()
    {
        var machine = Machine(new AnimControllerDef
        {
            Parameters = [Param("Go", AnimParameterType.Trigger), Param("Ready", AnimParameterType.Bool)],
            States = [new AnimStateDef { Name = "A" }, new AnimStateDef { Name = "B" }],
            Transitions = [new AnimTransitionDef { From = "A", To = "B", Conditions = [If("Go"), If("Ready")] }],
        });
        var sink = new RecordingAnimSink();

        machine.SetTrigger("Go");
        machine.Run(sink, 1f);
        Assert.Equal("A", machine.CurrentStateName);
        Assert.True(machine.IsTriggerSet("Go"));

        machine.SetBool("Ready", true);
        machine.Advance(0.25f, sink);
        Assert.Equal("B", machine.CurrentStateName);
        Assert.False(machine.IsTriggerSet("Go"));
    }

    [Fact]
    public void Parameters_of_another_name_or_type_are_refused_and_change_nothing()
    {
        var machine = Machine(Door());

        // "Open" exists but is a trigger, so SetBool is refused; the later IsTriggerSet check
        // shows that the refused call did not set it by another route. Unknown names give false
        // and do not throw.
        Assert.False(machine.SetBool("Open", true));
        Assert.False(machine.SetTrigger("Missing"));
        Assert.False(machine.IsTriggerSet("Open"));
        Assert.False(machine.GetBool("Missing"));
    }

    /// <summary>
    /// "Chase" stays true for the whole run, so the any-state transition matches in every step.
    /// Without CanTransitionToSelf it must be ignored while "Run" is current; otherwise the state
    /// would restart each step and its time could not reach 2.
    /// </summary>
    [Fact]
    public void An_any_state_transition_leaves_every_state_but_does_not_restart_its_own_target()
    {
        var machine = Machine(new AnimControllerDef
        {
            Parameters = [Param("Chase", AnimParameterType.Bool)],
            States =
            [
                new AnimStateDef { Name = "Walk", Clip = "walk" },
                new AnimStateDef { Name = "Run", Clip = "run" },
            ],
            Transitions = [new AnimTransitionDef { From = "*", To = "Run", Conditions = [If("Chase")] }],
            Clips = [Hold("walk", 0, loop: true), Hold("run", 1, duration: 1f, loop: true, events: At(0, "Step"))],
        });
        var sink = new RecordingAnimSink();

        machine.SetBool("Chase", true);
        machine.Run(sink, 2f);

        Assert.Equal("Run", machine.CurrentStateName);
        // The time of a looping state keeps counting across loops: it is 2 here although the clip
        // lasts 1 s.
        Assert.Equal(2f, machine.StateTime);
        // Entered once: the step event at the start of each loop, two loops so far and the third starting now.
        Assert.Equal(3, sink.Count("Step"));
    }

    [Fact]
    public void A_non_looping_state_waits_for_its_exit_time()
    {
        // ExitTime is a fraction of the clip, so 0.5 of 2 s means 1 s.
        var machine = Machine(new AnimControllerDef
        {
            States = [new AnimStateDef { Name = "A", Clip = "a" }, new AnimStateDef { Name = "B" }],
            Transitions = [new AnimTransitionDef { From = "A", To = "B", ExitTime = 0.5f }],
            Clips = [Hold("a", 0, duration: 2f)],
        });
        var sink = new RecordingAnimSink();

        machine.Run(sink, 0.75f);
        Assert.Equal("A", machine.CurrentStateName);
        // This step lands exactly on 1 s, yet A stays current; the transition is taken by the next
        // one.
        machine.Advance(0.25f, sink);
        Assert.Equal("A", machine.CurrentStateName);
        Assert.Equal(0.5f, machine.NormalizedTime);
        machine.Advance(0.25f, sink);
        Assert.Equal("B", machine.CurrentStateName);
    }

    /// <summary>
    /// For a looping clip the exit point comes round in each loop, here at 0.5, 1.5 and so on. The
    /// crossing at 0.5 passes unused because "Stop" is still false, and setting it at 1.25 does not
    /// cause an immediate exit.
    /// </summary>
    [Fact]
    public void A_looping_state_with_an_exit_time_leaves_only_at_that_point_of_a_loop()
    {
        var machine = Machine(new AnimControllerDef
        {
            Parameters = [Param("Stop", AnimParameterType.Bool)],
            States = [new AnimStateDef { Name = "Loop", Clip = "loop" }, new AnimStateDef { Name = "Done" }],
            Transitions = [new AnimTransitionDef { From = "Loop", To = "Done", ExitTime = 0.5f, Conditions = [If("Stop")] }],
            Clips = [Hold("loop", 0, duration: 1f, loop: true)],
        });
        var sink = new RecordingAnimSink();

        machine.Run(sink, 1.25f);
        machine.SetBool("Stop", true);
        machine.Advance(0.25f, sink); // reaches 1.5 in this step
        Assert.Equal("Loop", machine.CurrentStateName);
        machine.Advance(0.25f, sink); // the crossing of 1.5 is seen now
        Assert.Equal("Done", machine.CurrentStateName);
    }

    /// <summary>
    /// "Stop" is set at 0.5, after the exit point at 0.25 has gone by. At 1.0 the machine is still
    /// looping; it reaches 1.25 one step later and leaves in the step after that. Having passed the
    /// point once must not count as permission to leave at any later time.
    /// </summary>
    [Fact]
    public void A_looping_state_past_its_exit_point_waits_for_the_next_loop()
    {
        var machine = Machine(new AnimControllerDef
        {
            Parameters = [Param("Stop", AnimParameterType.Bool)],
            States = [new AnimStateDef { Name = "Loop", Clip = "loop" }, new AnimStateDef { Name = "Done" }],
            Transitions = [new AnimTransitionDef { From = "Loop", To = "Done", ExitTime = 0.25f, Conditions = [If("Stop")] }],
            Clips = [Hold("loop", 0, duration: 1f, loop: true)],
        });
        var sink = new RecordingAnimSink();

        machine.Run(sink, 0.5f);
        machine.SetBool("Stop", true);
        machine.Run(sink, 0.5f);
        Assert.Equal("Loop", machine.CurrentStateName);
        machine.Run(sink, 0.5f);
        Assert.Equal("Done", machine.CurrentStateName);
    }

    /// <summary>
    /// The blend starts within the step that takes the trigger. With x going from 0 to 8 over 1 s,
    /// its weight of 0.25 gives 2 after that step and 0.5 gives 4 after the next.
    /// </summary>
    [Fact]
    public void A_blend_mixes_the_two_states_over_its_time_then_plays_the_target_alone()
    {
        var machine = Machine(new AnimControllerDef
        {
            Parameters = [Param("Go", AnimParameterType.Trigger)],
            States = [new AnimStateDef { Name = "A", Clip = "a" }, new AnimStateDef { Name = "B", Clip = "b" }],
            Transitions = [new AnimTransitionDef { From = "A", To = "B", Conditions = [If("Go")], Blend = 1f }],
            Clips = [Hold("a", 0, loop: true), Hold("b", 8, loop: true)],
        });
        var sink = new RecordingAnimSink();
        machine.Advance(0.25f, sink);
        Assert.Equal(0f, sink.Values[0].X);

        machine.SetTrigger("Go");
        machine.Advance(0.25f, sink);
        Assert.True(machine.IsInTransition);
        Assert.Equal(2f, sink.Values[0].X, 4);
        machine.Advance(0.25f, sink);
        Assert.Equal(4f, sink.Values[0].X, 4);

        // The last two steps complete the blend. From then on B alone is written, so x can be
        // compared with 8 without a tolerance.
        machine.Run(sink, 0.5f);
        Assert.False(machine.IsInTransition);
        Assert.Equal(8f, sink.Values[0].X);
        Assert.Equal("B", machine.CurrentStateName);
    }

    /// <summary>
    /// The first step puts the door in "Opening" at 0.25, past its event at 0. Repeated zero steps
    /// must neither fire that event again, nor move the time, nor report an end, even with a
    /// trigger pending.
    /// </summary>
    [Fact]
    public void A_step_of_zero_seconds_stands_still()
    {
        var door = Machine(Door());
        var sink = new RecordingAnimSink();
        door.SetTrigger("Open");
        door.Advance(0.25f, sink);
        float time = door.StateTime;

        door.SetTrigger("Open");
        for (int i = 0; i < 10; i++)
            door.Advance(0f, sink);

        Assert.Equal("Opening", door.CurrentStateName);
        Assert.Equal(time, door.StateTime);
        Assert.Equal(1, sink.Count("Opened"));
        Assert.DoesNotContain(sink.Log, e => e.StartsWith("end:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The very first Advance writes a pose whatever its length, so objects take up their starting
    /// pose even when the game begins with time stopped.
    /// </summary>
    [Fact]
    public void The_first_pose_is_written_even_while_time_stands_still()
    {
        var door = Machine(Door());
        var sink = new RecordingAnimSink();

        door.Advance(0f, sink);

        Assert.Equal(0f, sink.Values[0].X);
        Assert.Equal("Closed", door.CurrentStateName);
    }

    [Fact]
    public void A_speed_parameter_scales_the_state_and_zero_holds_it()
    {
        // The fixed speed and the parameter multiply: 0.5 times 2 is 1, so 1 s of steps gives 1 s
        // of state time. With the parameter at 0 the product is 0 and the state holds where it is.
        var machine = Machine(new AnimControllerDef
        {
            Parameters = [Param("Speed", AnimParameterType.Float, 2)],
            States = [new AnimStateDef { Name = "A", Clip = "a", Speed = 0.5f, SpeedParameter = "Speed" }],
            Clips = [Hold("a", 0, duration: 4f)],
        });
        var sink = new RecordingAnimSink();

        machine.Run(sink, 1f);
        Assert.Equal(1f, machine.StateTime);
        machine.SetFloat("Speed", 0f);
        machine.Run(sink, 1f);
        Assert.Equal(1f, machine.StateTime);
    }
}
