/*
 * Checks what redirects the enemy besides its own sight: zones that turn it towards a player
 * behind it, and the marker volume that settles a search once the enemy gets there. The zones only
 * rotate the enemy; seeing the player is left to its next tick, so tests run a further frame after
 * the turn. The marker volume keeps in CanCatch whether the player is inside, and the enemy's
 * entry then either sets zone_catch or ends a running search. HearNoise starts such a search and
 * places the marker without a sighting.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>The chase zones that turn the enemy, and the last-seen marker's volume that ends a search.</summary>
public class DetectionZoneTests
{
    /// <summary>
    /// Cosine of the angle on the floor between the enemy's forward and the player: 1 is facing, -1
    /// is back turned, and 0.99 allows about 8 degrees. Height is dropped because the player's
    /// origin stands above the floor. The two must not share a spot, as a zero vector has no
    /// direction.
    /// </summary>
    private static float FacingTo(EnemyRig rig)
    {
        var flat = rig.Player.Transform.Position - rig.Enemy.Transform.Position;
        flat.Y = 0f;
        var forward = rig.Enemy.Transform.Forward;
        forward.Y = 0f;
        return Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(flat));
    }

    [Fact]
    public void A_hall_chase_zone_turns_the_enemy_so_that_its_next_tick_sees_the_player_behind()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(180f, 3f);
        rig.Frames();
        Assert.False(rig.AI.in_sight);

        // Into the hall behind the enemy.
        rig.Player.Transform.Position = EnemyRig.PlayerAt(0, -12);
        rig.Frames();
        var toPlayer = Vector3.Normalize(rig.Player.Transform.Position - rig.Enemy.Transform.Position);
        // The full direction, pitch included.
        Assert.True(Vector3.Dot(rig.Enemy.Transform.Forward, toPlayer) > 0.9999f);

        // The zone only turned the enemy during the last frame; the sighting needs this further
        // tick.
        rig.Frames();
        Assert.True(rig.AI.checkLastLocation);
        Assert.True(rig.AI.canSeeYou);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_stepping_right_behind_the_enemy_turns_it_round_hidden_or_not(bool hidden)
    {
        using var rig = new EnemyRig();
        rig.Hidden.hidden = hidden;
        rig.PlacePlayer(180f, 4f);
        rig.Frames();
        Assert.True(FacingTo(rig) < -0.99f);

        // Into the back of its reach.
        rig.PlacePlayer(180f, 1.5f);
        rig.Frames();
        Assert.True(FacingTo(rig) > 0.99f, $"facing the player by {FacingTo(rig)}");
        // Both cases turn alike, so this extra frame tells them apart: only the player who is not
        // hidden is then seen.
        rig.Frames();
        Assert.Equal(!hidden, rig.AI.canSeeYou);
    }

    [Fact]
    public void A_hidden_player_in_the_hall_does_not_turn_the_enemy()
    {
        using var rig = new EnemyRig();
        rig.Hidden.hidden = true;
        rig.PlacePlayer(180f, 4f);
        rig.Frames();

        // The same hall spot turns the enemy when the player is not hidden, so hiding accounts for
        // the difference.
        rig.Player.Transform.Position = EnemyRig.PlayerAt(0, -12);
        rig.Frames(2);
        Assert.True(FacingTo(rig) < -0.99f);
        Assert.False(rig.AI.checkLastLocation);
    }

    [Fact]
    public void Zones_ignore_colliders_not_tagged_player()
    {
        using var rig = new EnemyRig();
        // Behind the enemy, where a turn towards the wall would show as a change from the identity
        // rotation.
        rig.Wall.Transform.Position = new Vector3(0, 0, -4);
        rig.HallZone.volumeEnter(rig.Wall);
        rig.BackChase.volumeEnter(rig.Wall);
        Assert.Equal(Quaternion.Identity, rig.Enemy.Transform.Rotation);
    }

    [Fact]
    public void Reaching_the_marker_without_the_player_ends_the_search_at_the_nearest_waypoint()
    {
        using var rig = new EnemyRig();
        // Behind the enemy and out of view, so the noise alone starts the search.
        rig.PlacePlayer(170f);
        // About 3.6 m from where the search ends; it must stay the nearest waypoint to that spot
        // for the nextDir check to hold.
        var near = rig.AddWaypoint("Near", new Vector3(2, 0, 0));
        rig.AI.HearNoise(new Vector3(0, 0, 3), rig.Marker);
        rig.Frames();
        Assert.True(rig.AI.checkLastLocation);

        // The enemy comes to the marker.
        rig.Enemy.Transform.Position = new Vector3(0, 0, 3);
        rig.Frames();

        Assert.False(rig.AI.checkLastLocation);
        Assert.False(rig.AI.zone_catch);
        Assert.Equal(near.Transform, rig.AI.nextDir);
        Assert.True(near.Enabled);
    }

    [Fact]
    public void Reaching_the_marker_with_the_player_inside_catches_and_keeps_the_chase()
    {
        using var rig = new EnemyRig();
        // The player stands at one edge of the noise's spot, out of the enemy's view and zones.
        var noise = new Vector3(0, 0, -3);
        rig.Player.Transform.Position = EnemyRig.PlayerAt(0.55f, -3);
        rig.AI.HearNoise(noise, rig.Marker);
        // The volume must already hold the player when the enemy enters, or that entry would end
        // the search instead. The two stand 0.55 m either side of the noise, so both have to
        // overlap the volume.
        rig.Frames(2);
        Assert.True(rig.MarkerVolume.CanCatch);
        Assert.False(rig.AI.zone_catch);

        // The enemy comes to the other edge, the player beside it.
        rig.Enemy.Transform.Position = new Vector3(-0.55f, 0, -3);
        rig.Frames();
        Assert.True(rig.AI.zone_catch);
        Assert.True(rig.AI.checkLastLocation);

        // Entering the marker only set the flag; the capture itself follows in the next tick.
        rig.Frames();
        Assert.True(rig.Anim.GetBool("Catch"));
    }

    [Fact]
    public void A_hidden_player_at_the_marker_ends_the_search_there()
    {
        using var rig = new EnemyRig();
        // The enemy is not placed at the marker here but has to walk there, so it needs a floor;
        // 150 frames of 0.02 s give it 3 s.
        rig.AddFloor();
        rig.Hidden.hidden = true;
        rig.PlacePlayer(90f, 3f);
        rig.AI.HearNoise(rig.Player.Transform.Position - new Vector3(0, EnemyRig.PlayerHeight, 0), rig.Marker);
        rig.Frames();

        // Standing over a player it cannot take would last for good: the search ends.
        rig.Frames(150);
        Assert.False(rig.AI.checkLastLocation);
        Assert.False(rig.Anim.GetBool("Catch"));
        Assert.Equal(rig.AI.nextDir!.Position, rig.Agent.Destination);
    }

    [Fact]
    public void The_player_leaving_the_marker_volume_lets_the_search_end()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(180f, 3f);
        // Taking off the player's height puts the noise on the floor below its origin.
        rig.AI.HearNoise(rig.Player.Transform.Position - new Vector3(0, EnemyRig.PlayerHeight, 0), rig.Marker);
        rig.Frames(2);
        Assert.True(rig.MarkerVolume.CanCatch);

        rig.PlacePlayer(180f, 6f);
        rig.Frames();
        Assert.False(rig.MarkerVolume.CanCatch);

        // Called directly, so the enemy's entry is tested against a volume the player has just
        // left.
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
        // The handlers are called without running a frame, so the result is the volume's own and
        // no tick has acted on it.
        if (playerInside) rig.MarkerVolume.volumeStay(rig.PlayerCapsule);
        rig.MarkerVolume.volumeEnter(rig.EnemyCollider);
        Assert.Equal(catches, rig.AI.zone_catch);
        // With no search running there is nothing to end, so the route must stay as it was in both
        // cases.
        Assert.Equal(nextBefore, rig.AI.nextDir);
        Assert.True(rig.WaypointScript.Enabled);
    }

    [Fact]
    public void The_marker_volume_ignores_other_colliders()
    {
        using var rig = new EnemyRig();
        rig.AI.checkLastLocation = true;
        rig.MarkerVolume.volumeStay(rig.Wall);
        // The player is recorded by volumeStay; volumeEnter reacts to the enemy's collider, so
        // this call must neither set CanCatch nor end the search.
        rig.MarkerVolume.volumeEnter(rig.PlayerCapsule);
        rig.MarkerVolume.volumeEnter(rig.Wall);
        Assert.False(rig.MarkerVolume.CanCatch);
        Assert.True(rig.AI.checkLastLocation);
    }
}
