/*
 * Checks how a capture starts, repeats and is held back, by placing the player around the enemy in
 * an EnemyRig and running frames. The catch zone sets zone_catch when the player's collider
 * enters, and the enemy's tick turns that flag into the state AssertCaught checks. Flag and
 * capture are asserted separately, since a wall can leave the first set without the second. Some
 * tests call the zone's handlers or CatchUnderBed directly to fix an exact order of events.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>The capture: the shipped catch zone, Catch, CatchUnderBed.</summary>
public class CaptureTests
{
    /// <summary>In front of the enemy, inside its catch zone.</summary>
    private const float InReach = 0.8f;

    /// <summary>
    /// The state a standing capture leaves. It does not fit a capture under the bed, which leaves
    /// the capsule on and the enemy's camera off.
    /// </summary>
    private static void AssertCaught(EnemyRig rig)
    {
        Assert.True(rig.Agent.isStopped);
        Assert.False(rig.Movement.cantHide);
        Assert.False(rig.PlayerCapsule.Enabled);
        Assert.True(rig.PlayerBody.IsKinematic);
        Assert.True(rig.CamWraith.Enabled);
        Assert.False(rig.WaypointScript.Enabled);
        Assert.True(rig.CamAnim.GetBool("DieBool"));
        Assert.False(rig.Anim.GetBool("Chase"));
        Assert.True(rig.Anim.GetBool("Catch"));
        Assert.True(rig.Movement.cantMove);
    }

    [Fact]
    public void A_player_who_walks_into_reach_is_caught_at_once_without_the_sight_ray()
    {
        using var rig = new EnemyRig();
        // Set beforehand so that the false expected by AssertCaught proves the capture cleared it.
        rig.Movement.cantHide = true;
        rig.PlacePlayer(0f, InReach);
        rig.Frames();

        Assert.True(rig.AI.zone_catch);
        Assert.True(rig.Moan.isPlaying);
        // The reach alone took the player: no sighting, no chase.
        Assert.False(rig.AI.canSeeYou);
        Assert.False(rig.AI.checkLastLocation);
        AssertCaught(rig);
    }

    [Fact]
    public void A_player_within_reach_behind_a_wall_is_not_caught()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(0f, 1f);
        rig.BlockSight();
        // Several frames, so that a capture starting a tick late would fail the test too.
        rig.Frames(3);
        Assert.True(rig.AI.zone_catch);
        Assert.False(rig.Anim.GetBool("Catch"));
        Assert.False(rig.CamWraith.Enabled);
        Assert.True(rig.PlayerCapsule.Enabled);
    }

    [Fact]
    public void A_seen_player_who_comes_within_reach_is_caught()
    {
        using var rig = new EnemyRig();
        // The rig's starting placement is already in view, so one frame begins the chase.
        rig.Frames();
        Assert.True(rig.AI.checkLastLocation);

        rig.PlacePlayer(0f, InReach);
        rig.Frames();
        AssertCaught(rig);
    }

    [Fact]
    public void Catch_repeats_every_frame_while_the_player_stays_within_reach()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(0f, InReach);
        rig.Frames();
        AssertCaught(rig);
        // The capsule switched off takes the player out of the zone, but the catch stands.
        rig.Frames();
        Assert.True(rig.AI.zone_catch);

        // Two results of the capture are undone by hand. Finding them back after one frame shows
        // that Catch ran again, not that its old state lingered.
        rig.Anim.SetBool("Catch", false);
        rig.PlayerCapsule.Enabled = true;
        rig.Frames();
        AssertCaught(rig);
    }

    [Fact]
    public void Walking_out_of_reach_ends_it_and_other_colliders_do_not_count()
    {
        using var rig = new EnemyRig();
        // A hidden player is not captured, so the capsule stays on and its way in and out of the
        // zone can be watched by itself.
        rig.Hidden.hidden = true;
        rig.PlacePlayer(0f, InReach);
        rig.Frames();
        Assert.True(rig.AI.zone_catch);

        rig.PlacePlayer(0f, 3f);
        rig.Frames();
        Assert.False(rig.AI.zone_catch);

        rig.CatchZone.volumeEnter(rig.Wall);
        Assert.False(rig.AI.zone_catch);
        // The player sets the flag and the wall then leaves: an exit by another collider must not
        // clear it.
        rig.CatchZone.volumeEnter(rig.PlayerCapsule);
        rig.CatchZone.volumeExit(rig.Wall);
        Assert.True(rig.AI.zone_catch);
    }

    [Fact]
    public void Walking_out_of_reach_before_the_tick_starts_no_capture()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(180f);
        rig.Frames();

        // In and out between two ticks.
        rig.CatchZone.volumeEnter(rig.PlayerCapsule);
        rig.CatchZone.volumeExit(rig.PlayerCapsule);
        // The capture is decided in the tick, not in the enter handler, so this tick finds the
        // flag already cleared.
        rig.Frames();
        Assert.False(rig.Anim.GetBool("Catch"));
        Assert.True(rig.PlayerCapsule.Enabled);
    }

    [Fact]
    public void CatchUnderBed_stops_and_plays_the_bed_capture_but_leaves_cameras_and_collider()
    {
        using var rig = new EnemyRig();
        // The flags start opposite to the values expected below, so each check proves a change
        // made by the call.
        rig.AI.checkLastLocation = true;
        rig.AI.zone_catch = true;
        rig.Movement.cantHide = true;
        rig.Anim.SetBool("Chase", true);
        rig.AI.CatchUnderBed();

        Assert.True(rig.Agent.isStopped);
        Assert.False(rig.Movement.cantHide);
        Assert.False(rig.AI.zone_catch);
        Assert.True(rig.CamAnim.GetBool("DieBool"));
        Assert.False(rig.Anim.GetBool("Chase"));
        Assert.True(rig.Anim.GetBool("CatchBed"));
        Assert.False(rig.AI.checkLastLocation);
        Assert.True(rig.Movement.cantMove);
        Assert.True(rig.PlayerCapsule.Enabled);
        Assert.True(rig.PlayerBody.IsKinematic);
        Assert.False(rig.CamWraith.Enabled);
    }

    [Fact]
    public void Catch_without_a_current_waypoint_still_captures()
    {
        using var rig = new EnemyRig();
        // A null waypoint must not stop the capture part way, so the checks cover the animator,
        // the player and the camera, and leave out the waypoint script.
        rig.AI.nextDir = null;
        rig.AI.checkLastLocation = true;
        rig.PlacePlayer(0f, InReach);
        rig.Frames();
        Assert.True(rig.Anim.GetBool("Catch"));
        Assert.True(rig.Movement.cantMove);
        Assert.True(rig.CamWraith.Enabled);
    }
}
