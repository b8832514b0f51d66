/*
 * Checks when an AnimStateMachine reports clip events and clip ends to its sink, and in what
 * order. A test builds a machine from an in-code definition, moves its time with Advance or Run,
 * and compares what the sink recorded: operation names as they fired, and "end:" plus the state's
 * index when a clip ended. The last test swaps the recording sink for JumpingSink, which calls
 * back into the machine while an event is being delivered.
 */
using HouseEscape.Host.Animation;
using static HouseEscape.Host.Tests.Animation.AnimFixtures;

namespace HouseEscape.Host.Tests.Animation;

public class AnimEventTests
{
    /// <summary>
    /// With one state and no transitions, only time can change the outcome. The state has index 0,
    /// so its clip end is logged as "end:0".
    /// </summary>
    private static AnimStateMachine Single(AnimClipDef clip) => Machine(new AnimControllerDef
    {
        States = [new AnimStateDef { Name = "S", Clip = clip.Name }],
        Clips = [clip],
    });

    [Fact]
    public void An_event_fires_in_the_step_that_reaches_its_time_and_never_again()
    {
        // The step from 0.5 to 0.75 crosses 0.6, so the event belongs to the second Advance and
        // not to the first.
        var machine = Single(Hold("capture", 0, duration: 2f, events: At(0.6f, "PlayerFade")));
        var sink = new RecordingAnimSink();

        machine.Advance(0.5f, sink);
        Assert.Empty(sink.Events);
        machine.Advance(0.25f, sink);
        Assert.Equal(["PlayerFade"], sink.Log);

        // Twenty more steps run well past the 2 s clip. The log then holds the clip end too, so
        // the check counts one operation instead of comparing the whole log.
        machine.Run(sink, 5f);
        Assert.Equal(1, sink.Count("PlayerFade"));
    }

    [Fact]
    public void An_event_exactly_on_a_step_boundary_fires_once()
    {
        // 0.5 ends the first step and starts the second. Counting the boundary in both would give
        // two hits, counting it in neither would give none.
        var machine = Single(Hold("c", 0, duration: 2f, events: At(0.5f, "Hit")));
        var sink = new RecordingAnimSink();

        machine.Advance(0.5f, sink);
        machine.Advance(0.5f, sink);

        Assert.Equal(1, sink.Count("Hit"));
    }

    [Fact]
    public void Events_at_the_start_and_the_end_of_a_clip_fire_once_each_and_the_end_is_reported_once()
    {
        // The later event is listed first, so the expected order can only come from the times.
        // "AnimComplete" sits exactly at the clip's duration and must come before the end report.
        var machine = Single(Hold("fade", 0, duration: 1f, events: [At(1f, "AnimComplete"), At(0f, "Begin")]));
        var sink = new RecordingAnimSink();

        machine.Run(sink, 3f);

        Assert.Equal(["Begin", "AnimComplete", "end:0"], sink.Log);
    }

    [Fact]
    public void Several_events_crossed_by_one_long_step_fire_in_time_order()
    {
        var machine = Single(Hold("c", 0, duration: 2f, events: [At(1.5f, "C"), At(0.5f, "A"), At(1f, "B")]));
        var sink = new RecordingAnimSink();

        machine.Advance(5f, sink);

        Assert.Equal(["A", "B", "C", "end:0"], sink.Log);
    }

    [Fact]
    public void A_looping_clip_fires_its_event_once_per_loop_and_never_ends()
    {
        // Crossings at 0.5, 1.5 and 2.5 give three in the first 3 s; the single step from 3 to 5
        // adds 3.5 and 4.5, making five.
        var machine = Single(Hold("walk", 0, duration: 1f, loop: true, events: At(0.5f, "Step")));
        var sink = new RecordingAnimSink();

        machine.Run(sink, 3f);
        Assert.Equal(3, sink.Count("Step"));

        // One step across two loops still reports both crossings.
        machine.Advance(2f, sink);
        Assert.Equal(5, sink.Count("Step"));
        Assert.DoesNotContain("end:0", sink.Log);
    }

    [Fact]
    public void Entering_the_state_again_plays_its_events_and_end_again()
    {
        // The only state is also the transition's target, so CanTransitionToSelf is what lets the
        // trigger restart it and begin its time, events and end anew.
        var def = new AnimControllerDef
        {
            Parameters = [Param("Again", AnimParameterType.Trigger)],
            States = [new AnimStateDef { Name = "Catch", Clip = "catch" }],
            Transitions = [new AnimTransitionDef { From = "*", To = "Catch", Conditions = [If("Again")], CanTransitionToSelf = true }],
            Clips = [Hold("catch", 0, duration: 1f, events: At(0.5f, "PlayerFade"))],
        };
        var machine = Machine(def);
        var sink = new RecordingAnimSink();

        machine.Run(sink, 2f);
        machine.SetTrigger("Again");
        machine.Run(sink, 2f);

        Assert.Equal(["PlayerFade", "end:0", "PlayerFade", "end:0"], sink.Log);
    }

    [Fact]
    public void An_event_carries_its_argument()
    {
        var machine = Single(new AnimClipDef
        {
            Name = "c",
            Duration = 1f,
            Events = [new AnimEventDef { Time = 0.25f, Operation = "SetLevel", Argument = AnimEventArg.Of(3) }],
        });
        var sink = new RecordingAnimSink();

        machine.Advance(0.5f, sink);

        var e = Assert.Single(sink.Events);
        Assert.Equal(AnimArgKind.Int, e.Argument.Kind);
        Assert.Equal(3, e.Argument.Int);
    }

    [Fact]
    public void The_state_blending_out_still_reports_its_events()
    {
        // The first step after "Go" moves both states: A from 0.25 to 0.5 and B from 0 to 0.25,
        // with A reported first. The 0.5 s blend is over when A stands at 0.75, short of its 1 s
        // end, so no "end:0" appears.
        var machine = Machine(new AnimControllerDef
        {
            Parameters = [Param("Go", AnimParameterType.Trigger)],
            States = [new AnimStateDef { Name = "A", Clip = "a" }, new AnimStateDef { Name = "B", Clip = "b" }],
            Transitions = [new AnimTransitionDef { From = "A", To = "B", Conditions = [If("Go")], Blend = 0.5f }],
            Clips = [Hold("a", 0, duration: 1f, events: At(0.5f, "LateA")), Hold("b", 1, duration: 1f, events: At(0.25f, "EarlyB"))],
        });
        var sink = new RecordingAnimSink();
        machine.Advance(0.25f, sink);

        machine.SetTrigger("Go");
        machine.Run(sink, 0.5f);
        machine.Run(sink, 1f);

        Assert.Equal(["LateA", "EarlyB", "end:1"], sink.Log);
    }

    [Fact]
    public void An_event_whose_handler_jumps_to_another_state_ends_the_old_clips_events_there()
    {
        var machine = Machine(new AnimControllerDef
        {
            States = [new AnimStateDef { Name = "Catch", Clip = "catch" }, new AnimStateDef { Name = "Idle", Clip = "idle" }],
            Clips = [Hold("catch", 0, duration: 2f, events: [At(0.5f, "Jump"), At(1f, "Later")]), Hold("idle", 5, duration: 1f, events: At(0f, "IdleStart"))],
        });
        var sink = new JumpingSink(machine);

        // One step covers both events, but the jump at 0.5 drops "Later". The new state stays at
        // time 0 and its pose is already written; its own event at 0 waits for the next Advance.
        machine.Advance(1.5f, sink);
        Assert.Equal(["Jump"], sink.Log);
        Assert.Equal("Idle", machine.CurrentStateName);
        Assert.Equal(0f, machine.StateTime);
        Assert.Equal(5f, sink.Values[0].X);

        machine.Advance(0.25f, sink);
        Assert.Equal(["Jump", "IdleStart"], sink.Log);
    }

    /// <summary>
    /// Takes the machine it listens to, so the machine has to be built first. Values keeps the last
    /// write per channel.
    /// </summary>
    private sealed class JumpingSink(AnimStateMachine machine) : IAnimSink
    {
        public List<string> Log { get; } = [];

        public Dictionary<int, AnimValue> Values { get; } = [];

        public void Write(int channel, in AnimValue value) => Values[channel] = value;

        public void Event(AnimEventDef animEvent)
        {
            Log.Add(animEvent.Operation);
            // Play runs here while Advance is still delivering events, which is the re-entrant
            // case under test.
            if (animEvent.Operation == "Jump")
                machine.Play("Idle");
        }

        public void ClipEnded(int state) => Log.Add($"end:{state}");
    }
}
