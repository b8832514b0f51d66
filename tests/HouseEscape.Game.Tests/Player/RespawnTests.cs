/*
 * Plays out a capture from the moment the player is caught to the end of the fade, and checks
 * where and in what state the player ends up. Rig gives the bed its own inside and outside poses,
 * brings the player into play and then sets the caught state by hand. Each test then calls Die,
 * runs one frame and calls AnimComplete, in that order, before reading the result.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Player;

/// <summary>The whole capture through the real start bed: caught out in the house, and caught under the bed.</summary>
public class RespawnTests
{
    private static PlayerRig Rig(bool underBed)
    {
        var rig = new PlayerRig();
        var bed = rig.Bed;
        // PlayerRig points both bed spots at StartSpot; separate ones let the position asserts
        // tell under the bed from beside it.
        bed.hidingSpot = rig.T.Obj("UnderBed");
        bed.hidingSpot.Transform.Position = new Vector3(-4, 0.3f, 6);
        bed.hidingSpot.Transform.Rotation = Rotations.FromEuler(0, 180, 0);
        bed.hidingSpotOut = rig.T.Obj("BesideBed");
        bed.hidingSpotOut.Transform.Position = new Vector3(-3, 0.6f, 5);
        rig.Playing();
        // Set after Playing, which turns the controller on and the body non-kinematic whatever the
        // bed says; the hiding case has to undo both.
        bed.underBed = underBed;
        if (underBed)
        {
            rig.Move.Enabled = false;
            rig.Body.IsKinematic = true;
        }
        // What the enemy does at the capture before its clip calls Die.
        rig.Capsule.Enabled = false;
        rig.Body.IsKinematic = true;
        rig.Move.cantMove = true;
        rig.Hidden.hidden = underBed;
        return rig;
    }

    [Fact]
    public void Caught_in_the_house_the_player_wakes_under_the_bed_hidden_with_the_controller_off()
    {
        using var rig = Rig(underBed: false);
        rig.Player.Transform.Rotation = Rotations.FromEuler(0, 33, 0);

        rig.Move.Die();
        rig.Frame();
        rig.Move.AnimComplete();

        Assert.True(rig.Bed.underBed);
        Assert.Equal(new Vector3(-4, 0.3f, 6), rig.Player.Transform.Position);
        Assert.True(rig.Hidden.hidden);
        Assert.False(rig.Move.Enabled);
        Assert.True(rig.Body.IsKinematic);
        Assert.True(rig.Capsule.Enabled);
        Assert.True(rig.Marker.ActiveSelf);
        // The marker goes to the start spot, not to the bed pose the player was moved to.
        Assert.Equal(rig.StartSpot.Transform.Position, rig.Marker.Transform.Position);
        Assert.True(Vector3.Distance(rig.Player.Transform.Forward, rig.ViewCam.Transform.Forward) < 1e-4f,
            $"view {rig.ViewCam.Transform.Forward}, walk {rig.Player.Transform.Forward}");
    }

    [Fact]
    public void Caught_under_the_bed_the_player_is_put_out_beside_it()
    {
        using var rig = Rig(underBed: true);

        rig.Move.Die();
        rig.Frame();
        rig.Move.AnimComplete();

        Assert.False(rig.Bed.underBed);
        Assert.Equal(new Vector3(-3, 0.6f, 5), rig.Player.Transform.Position);
        Assert.True(rig.Move.Enabled);
        Assert.True(rig.Capsule.Enabled);
        Assert.Equal(rig.StartSpot.Transform.Position, rig.Marker.Transform.Position);
    }
}
