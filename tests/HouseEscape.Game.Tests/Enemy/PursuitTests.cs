/*
 * Drives the enemy through an EnemyRig, which holds the enemy, the player and a waypoint, and
 * checks what its ticks leave on the agent, the animator, the marker and the footsteps. Each test
 * builds its own rig, sets the player's place or the AI's flags by hand, runs some frames and then
 * asserts. The angle given to PlacePlayer picks the mode: 170° lies outside the view cone, so the
 * enemy roams, while a rig left as built has the player in plain view. A sighting moves the marker
 * and sets checkLastLocation, and later ticks walk to the marker.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>The enemy's modes: roaming, the sight ray and the chase, door passage, speeds and footsteps.</summary>
public class PursuitTests
{
    [Fact]
    public void Roaming_walks_to_the_waypoint_at_roaming_speed_without_the_chase_footsteps()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(170f);
        rig.Frames(3);

        Assert.Equal(rig.Waypoint.Transform.Position, rig.Agent.Destination);
        Assert.Equal(1.5f, rig.Agent.speed);
        Assert.False(rig.Agent.updateRotation);
        Assert.False(rig.Footsteps.isPlaying);
        Assert.False(rig.Anim.GetBool("Chase"));
    }

    [Fact]
    public void The_sight_ray_starts_the_chase_toward_the_marker_at_the_player()
    {
        using var rig = new EnemyRig();
        rig.Enemy.Transform.Position = new Vector3(1, 0, 0);
        rig.PlacePlayer(10f);
        rig.Frames();

        // The chase switches the waypoint off but leaves nextDir pointing at it, so the route is
        // suspended rather than forgotten.
        Assert.False(rig.WaypointScript.Enabled);
        Assert.Equal(rig.Waypoint.Transform, rig.AI.nextDir);
        Assert.True(rig.Anim.GetBool("Chase"));
        Assert.Equal(rig.FollowThis.Transform.Position, rig.Marker.Transform.Position);
        Assert.True(rig.AI.checkLastLocation);
        Assert.True(rig.Movement.cantHide);
        Assert.True(rig.AI.canSeeYou);

        // The next tick walks to the marker at chase speed with the footsteps on.
        rig.Frames();
        Assert.Equal(rig.Marker.Transform.Position, rig.Agent.Destination);
        Assert.Equal(2f, rig.Agent.speed);
        Assert.True(rig.Footsteps.isPlaying);
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(2f)]
    public void The_sight_ray_has_no_length_limit_and_looks_over_low_furniture(float distance)
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(0f, distance);
        // Table height, halfway: below the eye, it hides nothing.
        var table = rig.T.Obj("Table");
        // The box is 0.7 high and centred at 0.35, so it stands on the floor and ends at 0.7,
        // under the ray. For a distance of 2 it spans z 0.7 to 1.3, squarely between the two.
        table.Transform.Position = new Vector3(0, 0.35f, distance / 2f);
        table.AddComponent<ColliderShape>().size = new Vector3(1.5f, 0.7f, 0.6f);
        rig.Frames();

        Assert.True(rig.AI.canSeeYou);
        Assert.True(rig.AI.checkLastLocation);
    }

    [Fact]
    public void The_marker_follows_the_seen_player_every_frame()
    {
        using var rig = new EnemyRig();
        rig.Frames();
        rig.Player.Transform.Position = EnemyRig.PlayerAt(0.5f, 4);
        rig.Frames();
        Assert.Equal(rig.FollowThis.Transform.Position, rig.Marker.Transform.Position);
        // The destination trails the marker: the tick that sees the player moves the marker, and
        // the one after walks to it. Without this extra frame the next check would compare against
        // the older place.
        rig.Frames();
        Assert.Equal(rig.Marker.Transform.Position, rig.Agent.Destination);
    }

    [Fact]
    public void A_wall_clears_canSeeYou_but_the_chase_goes_on_to_the_marker()
    {
        using var rig = new EnemyRig();
        rig.Frames();
        var lastSeen = rig.Marker.Transform.Position;

        // The player moves before the wall goes up and no frame runs in between, so the enemy gets
        // no look at the new place. A marker that still followed the player would now differ from
        // lastSeen.
        rig.Player.Transform.Position = EnemyRig.PlayerAt(1, 6);
        rig.BlockSight();
        rig.Frames(3);

        Assert.False(rig.AI.canSeeYou);
        Assert.True(rig.AI.checkLastLocation);
        Assert.Equal(lastSeen, rig.Marker.Transform.Position);
        Assert.Equal(lastSeen, rig.Agent.Destination);
        Assert.True(rig.Anim.GetBool("Chase"));
    }

    [Fact]
    public void A_ray_that_hits_nothing_counts_as_not_seen()
    {
        using var rig = new EnemyRig();
        // About the decision on a ray that meets nothing at all, which no room with walls gives:
        // the answer is scripted.
        var rays = new ScriptedRays();
        rig.Scene.Physics = rays;
        // Set beforehand so that the false below proves the missed ray cleared it, not that it was
        // never set.
        rig.AI.canSeeYou = true;
        rig.Frames();
        Assert.Equal(1, rays.Casts);
        Assert.False(rig.AI.canSeeYou);
        Assert.False(rig.AI.checkLastLocation);
    }

    [Fact]
    public void A_lure_switches_to_chase_speed_and_starts_the_footsteps_once()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(170f);
        rig.Frames(2);
        Assert.False(rig.Footsteps.isPlaying);

        rig.AI.HearNoise(new Vector3(8, 0, 3), rig.Marker);
        // Ten frames let the clip run past 0.15 s. A restart on every tick would hold its time
        // near zero and fail the check below.
        rig.Frames(10);

        Assert.Equal(2f, rig.Agent.speed);
        Assert.True(rig.Footsteps.isPlaying);
        // Started once and left to run, not restarted every tick.
        Assert.True(rig.Footsteps.time > 0.15, $"the footsteps are {rig.Footsteps.time} s in");
        Assert.Equal(new Vector3(8, 0, 3), rig.Agent.Destination);
    }

    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 2f)]
    public void StopMovement_is_undone_by_the_next_tick(bool chasing, float expected)
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(170f);
        // With the player at 170° no sighting changes this flag, so it alone picks the mode: false
        // gives speed 1.5 and silence, true gives 2 and footsteps.
        rig.AI.checkLastLocation = chasing;
        rig.Frames();

        rig.AI.StopMovement();
        Assert.Equal(0f, rig.Agent.speed);
        rig.Frames();
        Assert.Equal(expected, rig.Agent.speed);
        Assert.Equal(chasing, rig.Footsteps.isPlaying);

        // ResumeMovement takes effect at once: the speed is checked with no frame in between.
        rig.AI.ResumeMovement();
        Assert.Equal(rig.AI.agentSpeed, rig.Agent.speed);
    }

    [Fact]
    public void A_door_passage_only_walks_to_the_point_behind_the_door()
    {
        using var rig = new EnemyRig();
        var point = rig.T.Obj("DoorPoint");
        point.Transform.Position = new Vector3(3, 0, 1);
        rig.AI.EnterDoorPassage(point.Transform);
        // The player stands in its reach and in plain view: neither counts during the passage.
        rig.PlacePlayer(0f, 0.8f);
        rig.Frames(3);

        // The reach flag is still set during the passage. It is the capture that is held back,
        // which is why Catch stays false and the player's capsule stays on.
        Assert.True(rig.AI.zone_catch);
        Assert.Equal(point.Transform.Position, rig.Agent.Destination);
        Assert.False(rig.AI.canSeeYou);
        Assert.False(rig.AI.checkLastLocation);
        Assert.False(rig.Anim.GetBool("Catch"));
        Assert.True(rig.PlayerCapsule.Enabled);
    }

    [Fact]
    public void A_door_passage_without_a_point_drops_the_chase_bool_and_nothing_else()
    {
        using var rig = new EnemyRig();
        rig.Frames();
        // The first frame saw the player and began a chase. Both flags are cleared by hand so that
        // a later true could only come from a new sighting, and Chase is set so that its drop can
        // be observed.
        rig.AI.checkLastLocation = false;
        rig.AI.canSeeYou = false;
        rig.Anim.SetBool("Chase", true);
        var destination = rig.Agent.Destination;
        var facing = rig.Enemy.Transform.Rotation;

        rig.AI.HoldForDoor();
        rig.Player.Transform.Position = EnemyRig.PlayerAt(0, 3);
        rig.Frames(3);

        Assert.False(rig.Anim.GetBool("Chase"));
        Assert.Equal(destination, rig.Agent.Destination);
        Assert.Equal(facing, rig.Enemy.Transform.Rotation);
        // No sight ray: the player in plain view starts nothing.
        Assert.False(rig.AI.canSeeYou);
        Assert.False(rig.AI.checkLastLocation);
    }

    [Fact]
    public void Roaming_with_no_waypoint_turns_but_keeps_the_old_destination_and_decides_nothing()
    {
        using var rig = new EnemyRig();
        rig.AddFloor();
        rig.PlacePlayer(170f);
        rig.Frames();
        rig.AI.nextDir = null;
        rig.Agent.SetDestination(new Vector3(5, 0, 5));
        // Claims that the player is in reach, so that the missing route is what keeps Catch false.
        rig.AI.zone_catch = true;
        rig.Frames(2);

        Assert.Equal(new Vector3(5, 0, 5), rig.Agent.Destination);
        // The destination (5, 0, 5) lies along the diagonal (1, 0, 1) from the enemy. A dot
        // product above 0.99 means it faces within about 8° of that.
        Assert.True(Vector3.Dot(rig.Enemy.Transform.Forward, Vector3.Normalize(new Vector3(1, 0, 1))) > 0.99f);
        Assert.False(rig.Anim.GetBool("Catch"));
    }

    [Fact]
    public void Roaming_out_of_sight_resets_the_capture_bools_and_frees_the_player()
    {
        using var rig = new EnemyRig();
        rig.Hidden.hidden = true;
        // Everything a capture leaves behind is set first, because a check for false on untouched
        // values would pass without any reset. The hidden player keeps the enemy roaming during
        // the frame.
        rig.Anim.SetBool("Catch", true);
        rig.Anim.SetBool("CatchBed", true);
        rig.CamAnim.SetBool("DieBool", true);
        rig.Movement.cantMove = true;
        rig.Frames();

        Assert.False(rig.Anim.GetBool("Catch"));
        Assert.False(rig.Anim.GetBool("CatchBed"));
        Assert.False(rig.CamAnim.GetBool("DieBool"));
        Assert.False(rig.Movement.cantMove);
    }

    [Fact]
    public void Begin_switches_the_capture_camera_off()
    {
        using var rig = new EnemyRig();
        rig.CamWraith.Enabled = true;
        rig.Frames();
        Assert.False(rig.CamWraith.Enabled);
    }

    [Fact]
    public void A_switched_off_enemy_neither_moves_nor_sees()
    {
        using var rig = new EnemyRig();
        rig.AddFloor();
        // Switched off before its first frame, with the player then put straight ahead and within
        // reach, where an active enemy would both see and catch.
        rig.Enemy.SetActive(false);
        rig.PlacePlayer(0f, 0.8f);
        rig.Frames(5);
        Assert.False(rig.AI.canSeeYou);
        Assert.False(rig.AI.checkLastLocation);
        Assert.Equal(Vector3.Zero, rig.Enemy.Transform.Position);
        Assert.False(rig.Anim.GetBool("Catch"));
        Assert.True(rig.PlayerCapsule.Enabled);
    }
}
