using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>The enemy's animation events called one by one: the return after a capture, the last capture, the door clip.</summary>
public class AnimEventsTests
{
    private static AnimEvents AddEvents(EnemyRig rig, out SceneObject start, out NextDirection resume, out MenuManager menu)
    {
        start = rig.Start;
        resume = rig.Resume;
        menu = rig.Menu;
        return rig.Events;
    }

    [Fact]
    public void The_end_of_a_capture_sends_the_enemy_back_to_its_start_and_its_route()
    {
        using var rig = new EnemyRig();
        var events = AddEvents(rig, out var start, out var resume, out _);
        rig.AI.zone_catch = true;
        rig.AI.checkLastLocation = true;
        rig.Frames();
        Assert.True(rig.CamWraith.Enabled);
        rig.AI.zone_catch = false;

        events.AnimComplete();
        Assert.False(rig.CamWraith.Enabled);
        Assert.Equal(start.Transform.Position, rig.Enemy.Transform.Position);
        Assert.False(rig.Agent.isStopped);
        Assert.False(rig.AI.checkLastLocation);
        Assert.True(resume.Enabled);
        // The resume waypoint is where it heads now, whether or not it already stands inside it.
        Assert.Equal(resume.Transform, rig.AI.nextDir);
        rig.Frames();
        Assert.Equal(resume.Transform.Position, rig.Agent.Destination);
    }

    [Fact]
    public void A_capture_that_cut_the_door_clip_short_leaves_no_door_passage_behind()
    {
        using var rig = new EnemyRig();
        var events = AddEvents(rig, out _, out _, out _);
        // The door clip has held the enemy; the capture takes over before its last event.
        events.stopToOpen();
        rig.AI.tempDestination = rig.T.Obj("PointBehindTheDoor").Transform;
        events.AnimComplete();
        Assert.False(rig.AI.open_door);
        Assert.True(rig.AI.tempDestination == null);
        rig.Frames();
        // Back on its route, not walking to the point behind a door it is no longer at.
        Assert.Equal(rig.AI.nextDir!.Position, rig.Agent.Destination);
    }

    [Fact]
    public void After_the_last_capture_the_enemy_stays_where_it_is_with_its_camera_on()
    {
        using var rig = new EnemyRig();
        var events = AddEvents(rig, out _, out var resume, out _);
        rig.Enemy.Transform.Position = new Vector3(2, 0, 2);
        rig.AI.zone_catch = true;
        rig.AI.checkLastLocation = true;
        rig.Frames();
        events.theEnd = true;

        events.AnimComplete();
        Assert.Equal(new Vector3(2, 0, 2), rig.Enemy.Transform.Position);
        Assert.True(rig.Agent.isStopped);
        Assert.True(rig.CamWraith.Enabled);
        Assert.True(rig.AI.checkLastLocation);
        Assert.False(resume.Enabled);
    }

    [Fact]
    public void The_door_clip_events_switch_the_passage_and_restart_the_agent()
    {
        using var rig = new EnemyRig();
        var events = AddEvents(rig, out _, out _, out _);
        events.stopToOpen();
        Assert.True(rig.AI.open_door);
        events.continueMoving();
        Assert.False(rig.AI.open_door);
        rig.Agent.isStopped = true;
        events.goTroughDoor();
        Assert.False(rig.Agent.isStopped);
    }
}
