using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>The capture: Catch from the catch zone, CatchUnderBed, and the catch zone's hooks.</summary>
public class CaptureTests
{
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
    public void A_player_within_reach_is_caught_without_being_seen()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(180f, 1f);
        rig.Movement.cantHide = true;
        rig.AI.zone_catch = true;
        rig.Frames();

        // Behind the enemy, out of its view: only the reach to the player's body is tested, a
        // bounded ray, not the sight ray.
        Assert.True(float.IsFinite(rig.Rays.LastMaxDistance) && rig.Rays.LastMaxDistance < 2f, $"ray of {rig.Rays.LastMaxDistance} m");
        AssertCaught(rig);
    }

    [Fact]
    public void A_player_within_reach_behind_a_wall_is_not_caught()
    {
        using var rig = new EnemyRig();
        rig.PlacePlayer(0f, 1f);
        rig.Rays.FirstHit = rig.Wall;
        rig.AI.zone_catch = true;
        rig.Frames(3);
        Assert.False(rig.Anim.GetBool("Catch"));
        Assert.False(rig.CamWraith.Enabled);
    }

    [Fact]
    public void A_seen_player_within_reach_is_caught_rather_than_ray_cast()
    {
        using var rig = new EnemyRig();
        rig.AI.zone_catch = true;
        rig.Frames(3);
        // Every cast was the bounded reach, none the sight ray.
        Assert.True(float.IsFinite(rig.Rays.LastMaxDistance));
        AssertCaught(rig);
    }

    [Fact]
    public void Catch_repeats_every_frame_while_the_player_stays_within_reach()
    {
        using var rig = new EnemyRig();
        rig.AI.zone_catch = true;
        rig.Frames();
        rig.Anim.SetBool("Catch", false);
        rig.PlayerCapsule.Enabled = true;
        rig.Frames();
        AssertCaught(rig);
    }

    [Fact]
    public void The_catch_zone_marks_the_player_within_reach_and_moans()
    {
        using var rig = new EnemyRig();
        var zoneObject = rig.T.Obj("CatchZone", rig.Enemy);
        var zone = zoneObject.AddComponent<zone_catch>();
        var moan = zoneObject.AddComponent<CountingSound>();
        zone.enemyScript = rig.AI;
        zone.enemyMoan = moan;

        zone.volumeEnter(rig.Wall);
        Assert.False(rig.AI.zone_catch);

        zone.volumeEnter(rig.PlayerCapsule);
        Assert.True(rig.AI.zone_catch);
        Assert.Equal(1, moan.Plays);

        zone.volumeExit(rig.Wall);
        Assert.True(rig.AI.zone_catch);
        zone.volumeExit(rig.PlayerCapsule);
        Assert.False(rig.AI.zone_catch);
    }

    [Fact]
    public void Walking_out_of_reach_before_the_tick_starts_no_capture()
    {
        using var rig = new EnemyRig();
        var zone = rig.T.Add<zone_catch>("CatchZone");
        zone.enemyScript = rig.AI;
        zone.enemyMoan = zone.Object.AddComponent<SoundSource>();
        rig.PlacePlayer(180f, 1f);
        rig.Frames();

        zone.volumeEnter(rig.PlayerCapsule);
        zone.volumeExit(rig.PlayerCapsule);
        rig.Frames();
        Assert.False(rig.Anim.GetBool("Catch"));
        Assert.True(rig.PlayerCapsule.Enabled);
    }

    [Fact]
    public void CatchUnderBed_stops_and_plays_the_bed_capture_but_leaves_cameras_and_collider()
    {
        using var rig = new EnemyRig();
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
        Assert.False(rig.PlayerBody.IsKinematic);
    }

    [Fact]
    public void Catch_without_a_current_waypoint_still_captures()
    {
        using var rig = new EnemyRig();
        rig.AI.nextDir = null;
        rig.AI.checkLastLocation = true;
        rig.AI.zone_catch = true;
        rig.Frames();
        Assert.True(rig.Anim.GetBool("Catch"));
        Assert.True(rig.Movement.cantMove);
        Assert.True(rig.CamWraith.Enabled);
    }
}
