using System.Numerics;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>A capture from the catch to the respawn under the bed and the enemy's return, through the shipped clips and their events.</summary>
public class CaptureChainTests
{
    [Fact]
    public void A_capture_ends_with_the_player_under_the_bed_and_the_enemy_back_on_its_route()
    {
        using var c = new CaptureChainRig().OutOfBed();
        var rig = c.Rig;
        // Into the shipped catch zone.
        rig.PlacePlayer(0f, 1f);
        rig.Frames();
        Assert.Equal("Catch", c.BodyAnim.CurrentState);
        Assert.True(rig.CamWraith.Enabled);
        Assert.False(rig.PlayerCapsule.Enabled);

        c.Run(CaptureChainRig.FadeAt + 0.02f);
        // The fade event: the player dies, out of reach and out of sight.
        Assert.False(rig.AI.zone_catch);
        Assert.False(rig.AI.canSeeYou);
        Assert.True(rig.Hidden.hidden);
        Assert.Equal("FadeOut", c.FadeAnim.CurrentState);

        c.Run(CaptureChainRig.FadeClip + 0.04f);
        // The fade's end: under the bed, collider and marker back.
        Assert.True(c.Bed.underBed);
        Assert.Equal(c.UnderBed.Transform.Position, rig.Player.Transform.Position);
        Assert.True(rig.PlayerCapsule.Enabled);
        Assert.True(rig.Marker.ActiveSelf);
        Assert.Equal(c.StartSpot.Transform.Position, rig.Marker.Transform.Position);

        c.Run(CaptureChainRig.CatchClip);
        // The capture clip's end: the enemy goes back to its start and walks again.
        Assert.False(rig.CamWraith.Enabled);
        Assert.False(rig.Agent.isStopped);
        Assert.False(rig.AI.checkLastLocation);
        Assert.True(c.Resume.Enabled);
        Assert.Equal("Walk", c.BodyAnim.CurrentState);
        Assert.False(c.BodyAnim.GetBool("Catch"));
        Assert.True(Vector3.Distance(c.StartPoint.Transform.Position, rig.Enemy.Transform.Position) < 1e-4f);

        // Hidden under the bed, the player is passed by.
        rig.AI.zone_catch = true;
        c.Run(1f);
        Assert.Equal("Walk", c.BodyAnim.CurrentState);

        // Every component on the way found what it needed.
        Assert.DoesNotContain(rig.T.Log.Lines, l => l.Level >= HouseEscape.Host.LogLevel.Warning);
    }

    [Fact]
    public void A_capture_during_a_chase_also_returns_the_enemy_to_roaming()
    {
        using var c = new CaptureChainRig().OutOfBed();
        var rig = c.Rig;
        rig.PlacePlayer(0f, 3f);
        rig.Frames();
        Assert.True(rig.AI.checkLastLocation);

        rig.PlacePlayer(0f, 1f);
        c.Run(CaptureChainRig.CatchOver);
        Assert.False(rig.AI.checkLastLocation);
        Assert.False(rig.CamWraith.Enabled);
        rig.Frames(2);
        Assert.Equal("Walk", c.BodyAnim.CurrentState);
        // Back on its route at the waypoint it resumes from.
        Assert.Equal(c.Resume.Transform.Position, rig.Agent.Destination);
    }

    [Fact]
    public void After_the_last_capture_the_enemy_stays_put_with_its_camera_on()
    {
        using var c = new CaptureChainRig().OutOfBed();
        var rig = c.Rig;
        rig.Enemy.Transform.Position = new Vector3(1, 0, 1);
        rig.PlacePlayer(0f, 1f);
        // The sanity meter marks the end during the fifth capture's fade.
        c.Events.theEnd = true;
        c.Run(CaptureChainRig.CatchOver);

        Assert.Equal(new Vector3(1, 0, 1), rig.Enemy.Transform.Position);
        Assert.True(rig.Agent.isStopped);
        Assert.True(rig.CamWraith.Enabled);
        Assert.False(c.Resume.Enabled);
    }

    [Fact]
    public void Four_captures_take_a_bar_each_and_the_fifth_opens_the_game_over_screen_with_the_enemy_left_there()
    {
        using var c = new CaptureChainRig().OutOfBed();
        var rig = c.Rig;
        for (int capture = 1; capture <= 5; capture++)
        {
            if (capture > 1) c.Bed.Hide();
            Assert.False(rig.Hidden.hidden);
            rig.Enemy.Transform.Position = new Vector3(capture, 0, 1);
            rig.PlacePlayer(0f, 1f);
            c.Run(CaptureChainRig.CatchOver);

            Assert.True(c.Bed.underBed);
            if (capture < 5)
            {
                Assert.Equal(4 - capture, c.Sanity.i);
                Assert.False(c.Sanity.bars[5 - capture].ActiveSelf);
                Assert.False(c.Menu.gameOver.Object.ActiveSelf);
                Assert.True(Vector3.Distance(c.StartPoint.Transform.Position, rig.Enemy.Transform.Position) < 1e-4f);
            }
        }

        Assert.True(c.Events.theEnd);
        Assert.True(c.Sanity.bars[0].ActiveSelf);
        Assert.True(c.Menu.gameOver.Object.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 1), rig.Enemy.Transform.Position);
        Assert.True(rig.Agent.isStopped);
        Assert.True(rig.CamWraith.Enabled);
    }

    [Fact]
    public void A_respawn_after_a_capture_under_the_bed_leaves_the_player_beside_it()
    {
        using var c = new CaptureChainRig();
        var rig = c.Rig;
        rig.Hidden.hidden = true;
        rig.Frames();
        Assert.True(c.Bed.underBed);

        // The roaming tick resets "CatchBed" before the controller reads it, so the bed clip's
        // events are called here as its binding would.
        rig.AI.CatchUnderBed();
        c.Events.PlayerFade();
        c.Run(CaptureChainRig.FadeClip + 0.04f);
        c.Events.AnimComplete();

        Assert.False(c.Bed.underBed);
        Assert.False(rig.Hidden.hidden);
        // Placed there, then settled onto the floor by its body.
        Assert.True(Vector3.Distance(c.BesideBed.Transform.Position, rig.Player.Transform.Position) < 0.01f, $"the player is at {rig.Player.Transform.Position}");
        Assert.True(rig.Movement.Enabled);
        Assert.True(Vector3.Distance(c.StartPoint.Transform.Position, rig.Enemy.Transform.Position) < 1e-4f);
    }
}
