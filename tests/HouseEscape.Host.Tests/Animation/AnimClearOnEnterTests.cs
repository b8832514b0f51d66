/*
 * Drives a two-state leaf through AnimStateMachine to show what ClearOnEnter does to bools that
 * callers set to true and do not reset themselves. Leaf() builds the controller with or without
 * clearing, and Cycle() opens and shuts it once while a recording sink keeps the pose. The tests
 * compare repeated cycles, then look at a direct jump and at a bool set in the middle of a blend.
 */
using HouseEscape.Host.Animation;
using static HouseEscape.Host.Tests.Animation.AnimFixtures;

namespace HouseEscape.Host.Tests.Animation;

/// <summary>States that set named bools back to false as they are entered.</summary>
public class AnimClearOnEnterTests
{
    /// <summary>
    /// A leaf driven by bools its callers only ever set to true: Shut --"Open" and not "Close"--> Swung
    /// --"Close"--> Shut. With <paramref name="clear"/> the shut state clears both as it is entered.
    /// </summary>
    private static AnimControllerDef Leaf(bool clear) => new()
    {
        Parameters = [Param("Open", AnimParameterType.Bool), Param("Close", AnimParameterType.Bool)],
        DefaultState = "Shut",
        States =
        [
            new AnimStateDef { Name = "Shut", Clip = "shut", ClearOnEnter = clear ? ["Open", "Close"] : [] },
            new AnimStateDef { Name = "Swung", Clip = "swung" },
        ],
        Transitions =
        [
            new AnimTransitionDef { From = "Shut", To = "Swung", Conditions = [If("Open"), If("Close", AnimConditionMode.False)] },
            new AnimTransitionDef { From = "Swung", To = "Shut", Conditions = [If("Close")], Blend = 0.5f },
        ],
        Clips = [Hold("shut", 0, loop: true), Hold("swung", 90)],
    };

    /// <summary>One open-and-close cycle as the callers drive it; gives the pose when open and when shut again.</summary>
    private static (float open, float shut) Cycle(AnimStateMachine leaf, RecordingAnimSink sink)
    {
        leaf.SetBool("Open", true);
        leaf.Run(sink, 1f);
        float open = sink.Values[0].X;
        leaf.SetBool("Close", true);
        // One second outlasts the 0.5 s blend back to Shut, so the pose read next is the settled 0
        // and not a mix with 90.
        leaf.Run(sink, 1f);
        return (open, sink.Values[0].X);
    }

    [Fact]
    public void A_state_that_clears_its_bools_on_entry_lets_the_same_open_close_cycle_run_twice()
    {
        var leaf = Machine(Leaf(clear: true));
        var sink = new RecordingAnimSink();

        Assert.Equal((90f, 0f), Cycle(leaf, sink));
        Assert.False(leaf.GetBool("Open"));
        Assert.False(leaf.GetBool("Close"));

        Assert.Equal((90f, 0f), Cycle(leaf, sink));
        Assert.Equal("Shut", leaf.CurrentStateName);
    }

    [Fact]
    public void Without_clearing_the_stale_close_keeps_the_second_cycle_shut()
    {
        var leaf = Machine(Leaf(clear: false));
        var sink = new RecordingAnimSink();

        Assert.Equal((90f, 0f), Cycle(leaf, sink));
        // Open and Close are both still true after the first cycle. Leaving Shut requires Close to
        // be false, so the leaf stays at 0 throughout the second.
        Assert.Equal((0f, 0f), Cycle(leaf, sink));
    }

    [Fact]
    public void A_jump_into_the_state_clears_only_the_named_bools()
    {
        var def = Leaf(clear: true);
        def.Parameters.Add(Param("Other", AnimParameterType.Bool));
        var leaf = Machine(def);
        leaf.SetBool("Open", true);
        leaf.SetBool("Other", true);
        leaf.Advance(0.25f, new RecordingAnimSink());
        Assert.Equal("Swung", leaf.CurrentStateName);

        // Play enters Shut without taking the Swung to Shut transition, so the clearing must
        // belong to entering the state and not to that transition.
        Assert.True(leaf.Play("Shut"));

        Assert.False(leaf.GetBool("Open"));
        Assert.True(leaf.GetBool("Other"));
    }

    [Fact]
    public void A_bool_set_while_the_state_blends_in_is_kept_and_acted_on_once_the_blend_ends()
    {
        var leaf = Machine(Leaf(clear: true));
        var sink = new RecordingAnimSink();
        leaf.SetBool("Open", true);
        leaf.Run(sink, 1f);
        leaf.SetBool("Close", true);
        // Halfway into the 0.5 s blend Shut has already been entered, and its clearing is done.
        leaf.Advance(0.25f, sink);
        Assert.True(leaf.IsInTransition);

        // Clearing happens once, at the start of the blend, so this later Open survives. Close was
        // reset at that point, so both conditions for Swung hold when the blend ends.
        leaf.SetBool("Open", true);
        leaf.Run(sink, 1f);

        Assert.Equal("Swung", leaf.CurrentStateName);
        Assert.Equal(90f, sink.Values[0].X);
    }
}
