using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>The chase zones that turn the enemy, and the last-seen marker's volume that ends a search.</summary>
public class DetectionZoneTests
{
    private static (zone_chase chase, zone_back_chase back) AddZones(EnemyRig rig)
    {
        var chase = rig.T.Add<zone_chase>("ChaseZone", rig.Enemy);
        chase.enemy = rig.Enemy;
        chase.hiidenNotHidden = rig.Hidden;
        var back = rig.T.Add<zone_back_chase>("BackZone", rig.Enemy);
        back.enemy = rig.Enemy;
        back.playerScript = rig.Movement;
        return (chase, back);
    }

    [Fact]
    public void A_chase_zone_turns_the_enemy_so_that_its_next_tick_sees_the_player_behind()
    {
        using var rig = new EnemyRig();
        var (chase, _) = AddZones(rig);
        rig.PlacePlayer(180f, 3f);
        rig.Player.Transform.Position += new Vector3(0, 1, 0);
        rig.Frames();
        Assert.False(rig.AI.in_sight);

        chase.volumeEnter(rig.PlayerCapsule);
        var toPlayer = Vector3.Normalize(rig.Player.Transform.Position - rig.Enemy.Transform.Position);
        // The full direction, pitch included.
        Assert.True(Vector3.Dot(rig.Enemy.Transform.Forward, toPlayer) > 0.9999f);

        rig.Frames();
        Assert.True(rig.AI.checkLastLocation);
        Assert.True(rig.AI.canSeeYou);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void A_hidden_player_turns_the_enemy_only_through_a_back_chase_zone(bool hidden, bool chaseTurns, bool backTurns)
    {
        using var rig = new EnemyRig();
        var (chase, back) = AddZones(rig);
        rig.Hidden.hidden = hidden;
        rig.PlacePlayer(180f, 3f);

        chase.volumeEnter(rig.PlayerCapsule);
        Assert.Equal(chaseTurns, rig.Enemy.Transform.Forward.Z < -0.99f);

        rig.Enemy.Transform.Rotation = Quaternion.Identity;
        back.volumeEnter(rig.PlayerCapsule);
        Assert.Equal(backTurns, rig.Enemy.Transform.Forward.Z < -0.99f);
    }

    [Fact]
    public void Zones_ignore_colliders_not_tagged_player()
    {
        using var rig = new EnemyRig();
        var (chase, back) = AddZones(rig);
        rig.Wall.Transform.Position = new Vector3(0, 0, -4);
        chase.volumeEnter(rig.Wall);
        back.volumeEnter(rig.Wall);
        Assert.Equal(Quaternion.Identity, rig.Enemy.Transform.Rotation);
    }

    [Fact]
    public void Reaching_the_marker_without_the_player_ends_the_search_at_the_nearest_waypoint()
    {
        using var rig = new EnemyRig();
        var near = rig.AddWaypoint("Near", new Vector3(2, 0, 0));
        rig.AI.checkLastLocation = true;
        rig.Frames();

        rig.MarkerVolume.volumeEnter(rig.EnemyCollider);

        Assert.False(rig.AI.checkLastLocation);
        Assert.False(rig.AI.zone_catch);
        Assert.Equal(near.Transform, rig.AI.nextDir);
        Assert.True(near.Enabled);
    }

    [Fact]
    public void Reaching_the_marker_with_the_player_inside_catches_and_keeps_the_chase()
    {
        using var rig = new EnemyRig();
        rig.AI.checkLastLocation = true;
        rig.PlacePlayer(180f, 1f);
        rig.Frames();

        rig.MarkerVolume.volumeStay(rig.PlayerCapsule);
        rig.MarkerVolume.volumeEnter(rig.EnemyCollider);
        Assert.True(rig.AI.zone_catch);
        Assert.True(rig.AI.checkLastLocation);

        rig.Frames();
        Assert.True(rig.Anim.GetBool("Catch"));
    }

    [Fact]
    public void A_hidden_player_at_the_marker_ends_the_search_there()
    {
        using var rig = new EnemyRig();
        rig.AI.checkLastLocation = true;
        rig.Hidden.hidden = true;
        rig.Frames();

        // Standing over a player it cannot take would last for good: the search ends.
        rig.MarkerVolume.volumeStay(rig.PlayerCapsule);
        rig.MarkerVolume.volumeEnter(rig.EnemyCollider);
        Assert.False(rig.AI.checkLastLocation);
        Assert.False(rig.AI.zone_catch);
        rig.Frames(20);
        Assert.False(rig.Anim.GetBool("Catch"));
        Assert.Equal(rig.AI.nextDir!.Position, rig.Agent.Destination);
    }

    [Fact]
    public void The_player_leaving_the_marker_volume_lets_the_search_end()
    {
        using var rig = new EnemyRig();
        rig.AI.checkLastLocation = true;
        rig.MarkerVolume.volumeStay(rig.PlayerCapsule);
        rig.MarkerVolume.volumeExit(rig.PlayerCapsule);
        Assert.False(rig.MarkerVolume.CanCatch);

        rig.MarkerVolume.volumeEnter(rig.EnemyCollider);
        Assert.False(rig.AI.zone_catch);
        Assert.False(rig.AI.checkLastLocation);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Passing_the_marker_while_roaming_only_matters_with_the_player_inside(bool playerInside, bool catches)
    {
        using var rig = new EnemyRig();
        var nextBefore = rig.AI.nextDir;
        if (playerInside) rig.MarkerVolume.volumeStay(rig.PlayerCapsule);
        rig.MarkerVolume.volumeEnter(rig.EnemyCollider);
        Assert.Equal(catches, rig.AI.zone_catch);
        Assert.Equal(nextBefore, rig.AI.nextDir);
        Assert.True(rig.WaypointScript.Enabled);
    }

    [Fact]
    public void The_marker_volume_ignores_other_colliders()
    {
        using var rig = new EnemyRig();
        rig.AI.checkLastLocation = true;
        rig.MarkerVolume.volumeStay(rig.Wall);
        rig.MarkerVolume.volumeEnter(rig.PlayerCapsule);
        rig.MarkerVolume.volumeEnter(rig.Wall);
        Assert.False(rig.MarkerVolume.CanCatch);
        Assert.True(rig.AI.checkLastLocation);
    }
}
