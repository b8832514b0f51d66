/*
 * Checks how waypoints pass the enemy along a route and how FindClosestDirection picks a new one.
 * The volume callbacks are called by hand with a chosen collider, which fixes their order without
 * walking the enemy there. Entering the current waypoint enables its successor and points the AI's
 * nextDir at it, and leaving then switches the old one off. The player is put at 170°, outside the
 * view cone, so that no chase disturbs the route.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>The route of waypoints and the nearest-waypoint search that ends a chase.</summary>
public class WaypointTests
{
    [Fact]
    public void Reaching_the_current_waypoint_hands_the_enemy_on_and_leaving_switches_it_off()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(170f);
        var next = rig.AddWaypoint("W1", new Vector3(10, 0, 20));
        rig.WaypointScript.nextDir = next.Object;
        rig.Frames();

        rig.WaypointScript.volumeEnter(rig.EnemyCollider);
        Assert.True(next.Enabled);
        Assert.Equal(next.Transform, rig.AI.nextDir);
        // The old waypoint stays on until the enemy leaves it, so for a while both it and its
        // successor are enabled.
        Assert.True(rig.WaypointScript.Enabled);

        rig.WaypointScript.volumeExit(rig.EnemyCollider);
        Assert.False(rig.WaypointScript.Enabled);
        rig.Frames();
        Assert.Equal(next.Transform.Position, rig.Agent.Destination);
    }

    [Fact]
    public void A_waypoint_that_is_not_current_ignores_the_enemy()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(170f);
        var other = rig.AddWaypoint("Off", new Vector3(4, 0, 4));
        var after = rig.AddWaypoint("After", new Vector3(9, 0, 9));
        other.nextDir = after.Object;
        rig.Frames();

        // Both callbacks come from the enemy itself, so only the waypoint not being current can
        // explain why nothing moves.
        other.volumeEnter(rig.EnemyCollider);
        other.volumeExit(rig.EnemyCollider);
        Assert.False(after.Enabled);
        Assert.Equal(rig.Waypoint.Transform, rig.AI.nextDir);
    }

    [Fact]
    public void Only_the_enemy_moves_the_route_on()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(170f);
        var next = rig.AddWaypoint("W1", new Vector3(10, 0, 20));
        rig.WaypointScript.nextDir = next.Object;
        rig.Frames();
        // The current waypoint gets the player's collider in place of the enemy's. The route must
        // neither advance on entering nor switch off on leaving.
        rig.WaypointScript.volumeEnter(rig.PlayerCapsule);
        rig.WaypointScript.volumeExit(rig.PlayerCapsule);
        Assert.False(next.Enabled);
        Assert.True(rig.WaypointScript.Enabled);
    }

    [Fact]
    public void A_waypoint_whose_successor_is_itself_keeps_the_enemy_there()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(170f);
        rig.Frames();
        // The successor is left as the rig set it, the waypoint itself. Entering must not end with
        // it switched off, or the enemy would be left with a target that can no longer hand it on.
        rig.WaypointScript.volumeEnter(rig.EnemyCollider);
        Assert.True(rig.WaypointScript.Enabled);
        Assert.Equal(rig.Waypoint.Transform, rig.AI.nextDir);
        rig.Frames(3);
        Assert.Equal(rig.Waypoint.Transform.Position, rig.Agent.Destination);
    }

    [Fact]
    public void A_successor_enabled_in_the_same_step_can_take_the_enemy_at_once()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(170f);
        var b = rig.AddWaypoint("B", new Vector3(0, 0, 21));
        var c = rig.AddWaypoint("C", new Vector3(0, 0, 30));
        rig.WaypointScript.nextDir = b.Object;
        b.nextDir = c.Object;
        rig.Frames();

        // Overlapping volumes: B is entered before it had a frame to begin.
        rig.WaypointScript.volumeEnter(rig.EnemyCollider);
        // No frame runs between the two calls, so B must accept the enemy on the strength of being
        // enabled, not of having begun. Otherwise an enemy already inside B would get no second
        // enter.
        b.volumeEnter(rig.EnemyCollider);
        Assert.True(c.Enabled);
        Assert.Equal(c.Transform, rig.AI.nextDir);
    }

    [Fact]
    public void A_waypoint_made_current_with_the_enemy_already_inside_hands_it_on_from_the_stay()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(170f);
        var next = rig.AddWaypoint("W1", new Vector3(10, 0, 20));
        rig.WaypointScript.nextDir = next.Object;
        rig.Frames();

        // The enemy stands in the volume when the waypoint becomes current: no enter follows.
        rig.WaypointScript.volumeStay(rig.EnemyCollider);
        Assert.True(next.Enabled);
        Assert.Equal(next.Transform, rig.AI.nextDir);
    }

    [Fact]
    public void Leaving_the_current_waypoint_before_it_handed_the_enemy_on_keeps_it_current()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(170f);
        var next = rig.AddWaypoint("W1", new Vector3(10, 0, 20));
        rig.WaypointScript.nextDir = next.Object;
        rig.Frames();

        // An exit switches the waypoint off only after a handover. Switching it off here would
        // leave nextDir on a disabled waypoint, so the later enter is tried as well to show that
        // the route can still go on.
        rig.WaypointScript.volumeExit(rig.EnemyCollider);
        Assert.True(rig.WaypointScript.Enabled);
        Assert.Equal(rig.Waypoint.Transform, rig.AI.nextDir);
        rig.WaypointScript.volumeEnter(rig.EnemyCollider);
        Assert.True(next.Enabled);
    }

    [Fact]
    public void FindClosestDirection_takes_the_nearest_and_the_first_of_two_equal_ones()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(170f);
        // Far is added before the nearer two, so taking the first waypoint found would fail. First
        // and Second are both 3 from the enemy, and the one added earlier wins the tie.
        var far = rig.AddWaypoint("Far", new Vector3(0, 0, 9));
        var first = rig.AddWaypoint("First", new Vector3(3, 0, 0));
        var second = rig.AddWaypoint("Second", new Vector3(-3, 0, 0));
        rig.Frames();

        rig.AI.FindClosestDirection();

        Assert.Equal(first.Transform, rig.AI.nextDir);
        Assert.True(first.Enabled);
        Assert.False(second.Enabled);
        Assert.False(far.Enabled);
        // The search also switches off the waypoint that was current, leaving the chosen one
        // enabled, and it sets the agent's destination itself, with no frame needed.
        Assert.False(rig.WaypointScript.Enabled);
        Assert.Equal(first.Transform.Position, rig.Agent.Destination);
    }

    [Fact]
    public void FindClosestDirection_without_waypoints_leaves_the_enemy_without_a_route()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(170f);
        // The search finds waypoints by tag, so removing the tag from both of the rig's objects
        // leaves it nothing to choose from.
        rig.Waypoint.Tag = "Untagged";
        rig.Resume.Object.Tag = "Untagged";
        rig.Frames();
        rig.AI.FindClosestDirection();
        Assert.True(rig.AI.nextDir == null);
        Assert.False(rig.WaypointScript.Enabled);

        // With nextDir null, the ticks that follow must leave the agent's destination as it was
        // rather than fail.
        var before = rig.Agent.Destination;
        rig.Frames(3);
        Assert.Equal(before, rig.Agent.Destination);
    }
}
