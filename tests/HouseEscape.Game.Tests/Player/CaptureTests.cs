/*
 * Walks the movement controller through a capture by hand. Caught puts a playing rig into the
 * captured state, Die runs the first half of the sequence and AnimComplete the second, and the
 * tests read the capsule, the marker, the bed panel and the view in between or afterwards.
 * AnimComplete is called only after Die, directly or through the AnimComp relay that stands at the
 * end of the fade.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Player;

public class CaptureTests
{
    /// <summary>
    /// The caller owns the rig and has to dispose it. The capsule starts disabled and hidden starts
    /// false, so a later true in either shows that Die or AnimComplete set it.
    /// </summary>
    private static PlayerRig Caught()
    {
        var rig = new PlayerRig().Playing();
        // What the enemy does at the capture before its clip calls Die.
        rig.Capsule.Enabled = false;
        rig.Body.IsKinematic = true;
        rig.Move.cantMove = true;
        rig.Move.cantHide = true;
        rig.Hidden.hidden = false;
        return rig;
    }

    [Fact]
    public void Die_with_an_empty_hand_fades_out_hides_the_marker_costs_a_bar_marks_the_player_hidden_and_shows_the_bed_panel()
    {
        using var rig = Caught();
        var bars = new SceneObject[5];
        for (int i = 0; i < bars.Length; i++) bars[i] = rig.T.Obj("Bar" + (i + 1));
        var sanity = rig.Sanity;
        sanity.bars = bars; // its begin has run already
        sanity.adManager = rig.T.Add<AdManager>("Ads");
        sanity.bedStart = rig.T.Obj("BedStart");
        rig.Frame();

        rig.Move.Die();

        Assert.True(rig.Fade.IsTriggerSet("Fade"));
        Assert.False(rig.Marker.ActiveSelf);
        // A capture takes the bar at the end of the array: index 4 (Bar5) goes off and index 3
        // stays on.
        Assert.False(bars[4].ActiveSelf);
        Assert.True(bars[3].ActiveSelf);
        // A failure can end up in the log instead of being thrown, as the missing bed shows for
        // AnimComplete, so the log is checked as well.
        Assert.DoesNotContain(rig.T.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.False(rig.Inventory.hasItem);
        Assert.Equal(0, rig.Inventory.keyCode);
        Assert.True(rig.Hidden.hidden);
        Assert.True(rig.BedPanel.ActiveSelf);
        Assert.False(rig.Move.cantHide);
    }

    [Fact]
    public void AnimComplete_brings_back_the_capsule_and_puts_the_marker_on_the_start_spot()
    {
        using var rig = Caught();
        // Moves the marker off first, so that the equality below needs AnimComplete to place it.
        rig.Marker.Transform.Position = new Vector3(-7, 0, 9);
        rig.Move.Die();

        rig.Move.AnimComplete();

        Assert.True(rig.Capsule.Enabled);
        Assert.True(rig.Marker.ActiveSelf);
        Assert.Equal(rig.StartSpot.Transform.Position, rig.Marker.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(135f, -40f)]
    [InlineData(-90f, 25f)]
    public void After_AnimComplete_the_view_looks_level_the_way_the_body_walks_whatever_the_heading_and_pitch(float heading, float pitch)
    {
        using var rig = Caught();
        rig.Player.Transform.Rotation = Rotations.FromEuler(0, heading, 0);
        rig.CameraPivot.Transform.LocalRotation = Rotations.FromEuler(pitch, 0, 0);
        rig.Move.Die();

        rig.Move.AnimComplete();

        // W walks along the body's forward; the view must look the same way, level.
        Assert.True(Vector3.Distance(rig.Player.Transform.Forward, rig.ViewCam.Transform.Forward) < 1e-4f,
            $"view {rig.ViewCam.Transform.Forward}, walk {rig.Player.Transform.Forward}");
        // The 4 is a number of decimal places, not a tolerance.
        Assert.Equal(0f, rig.ViewCam.Transform.Forward.Y, 4);
        Assert.Equal(0f, rig.Move.testRotX);
    }

    [Fact]
    public void AnimComp_relays_the_end_of_the_fade_and_sets_the_fade_in_flag()
    {
        using var rig = Caught();
        var relay = rig.T.Add<AnimComp>("FadeRelay");
        var fadeIn = rig.T.Add<AnimController>("FadeIn");
        relay.characterMovement = rig.Move;
        relay.fadeInAnim = fadeIn;
        rig.Move.Die();

        relay.AnimComplete();
        relay.FadeIn();

        Assert.True(rig.Capsule.Enabled);
        Assert.True(rig.Marker.ActiveSelf);
        // This bool lives on the relay's own fadeInAnim. The trigger of the same name that Die
        // sets is on rig.Fade.
        Assert.True(fadeIn.GetBool("Fade"));
    }

    [Fact]
    public void A_missing_bed_stops_AnimComplete_at_that_point_without_throwing_into_the_caller()
    {
        using var rig = Caught();
        rig.Move.hidingBed = null;
        rig.Move.Die();

        rig.Move.AnimComplete();

        Assert.Contains(rig.T.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("AnimComplete", StringComparison.Ordinal));
        // Both are still as Caught and Die left them, because AnimComplete needs the bed before it
        // reaches the steps that bring back the capsule and the marker.
        Assert.False(rig.Capsule.Enabled);
        Assert.False(rig.Marker.ActiveSelf);
    }
}
