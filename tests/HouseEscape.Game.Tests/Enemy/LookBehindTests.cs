/*
 * Tests the enemy's regular look over its shoulder. While it roams, Timer grows by the 0.02 s of
 * each frame until it reaches LookBack; then the look clip starts, the agent stops and a new
 * interval is drawn. The clip's events, called by hand in the last two tests, widen the view and
 * narrow it again.
 */
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>The look-behind timer and its pause during chases, door passages and captures.</summary>
public class LookBehindTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void The_interval_is_drawn_from_the_host_random_between_6_and_12(int seed)
    {
        using var rig = new EnemyRig(seed);
        rig.PlacePlayer(170f);
        rig.Frames();
        // A second generator with the same seed repeats the draw, so this holds as long as the
        // interval is the first value the host's random gives out.
        var expected = new GameRandom(seed).Range(6f, 12f);
        Assert.Equal(expected, rig.Look.LookBack);
        Assert.InRange(rig.Look.LookBack, 6f, 12f);
    }

    [Fact]
    public void Roaming_time_brings_the_look_behind_which_stops_the_agent_and_redraws()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(170f);
        rig.Frames();
        float first = rig.Look.LookBack;
        // An interval of 7.31 s gives 366 frames: after 364 more the enemy still walks, and the
        // next two bring the look.
        int framesToLook = (int)Math.Ceiling(first / 0.02f);

        rig.Frames(framesToLook - 2);
        Assert.Equal("Walk", rig.Anim.CurrentState);
        Assert.False(rig.Agent.isStopped);

        // The body's shipped controller turns to its look-behind clip.
        rig.Frames(2);
        Assert.Equal("LookBehind", rig.Anim.CurrentState);
        Assert.True(rig.Agent.isStopped);
        Assert.InRange(rig.Look.Timer, 0f, 0.021f);
        Assert.InRange(rig.Look.LookBack, 6f, 12f);
    }

    [Theory]
    [InlineData("chase")]
    [InlineData("door")]
    [InlineData("catch")]
    public void Chases_door_passages_and_captures_hold_the_timer(string pause)
    {
        using var rig = new EnemyRig();
        // Hidden, the player starts no chase while 100 frames bring the timer to about 2 s, well
        // below the shortest interval of 6.
        rig.Hidden.hidden = true;
        rig.Frames(100);
        float held = rig.Look.Timer;
        Assert.True(held > 1.9f);

        switch (pause)
        {
            case "chase": rig.AI.checkLastLocation = true; break;
            case "door": rig.AI.open_door = true; break;
            default: rig.AI.zone_catch = true; break;
        }
        // Shorter than the longest a search may stand still before the enemy gives it up.
        rig.Frames(300);
        Assert.Equal(held, rig.Look.Timer);
        Assert.False(rig.Anim.IsTriggerSet("LookBehindTrig"));

        rig.AI.checkLastLocation = rig.AI.open_door = rig.AI.zone_catch = false;
        rig.Frames();
        // The timer goes on from the held value instead of starting over.
        Assert.Equal(held + 0.02f, rig.Look.Timer, 4);
    }

    [Fact]
    public void The_look_clip_widens_the_view_until_it_ends_and_the_agent_walks_on()
    {
        using var rig = new EnemyRig();
        var events = rig.Events;
        rig.PlacePlayer(180f);
        rig.BlockSight();
        rig.Frames();

        rig.Look.LookBehindYou();
        events.LookingBehind();
        Assert.True(rig.Look.lookingBehind);
        rig.Frames();
        // True in spite of the wall, so in_sight tells of the view's angle and not of a clear
        // line.
        Assert.True(rig.AI.in_sight);

        events.LookedBehind();
        Assert.False(rig.Look.lookingBehind);
        Assert.False(rig.Agent.isStopped);
        rig.Frames();
        Assert.False(rig.AI.in_sight);
    }

    [Fact]
    public void A_chase_started_during_the_look_goes_on_after_it()
    {
        using var rig = new EnemyRig();
        var events = rig.Events;
        rig.PlacePlayer(180f);
        rig.Frames();

        events.LookingBehind();
        rig.Frames();
        // With no wall, one frame of the wider view starts the chase.
        Assert.True(rig.AI.checkLastLocation);
        events.LookedBehind();
        rig.Frames();
        Assert.True(rig.AI.checkLastLocation);
        Assert.Equal(rig.Marker.Transform.Position, rig.Agent.Destination);
    }
}
