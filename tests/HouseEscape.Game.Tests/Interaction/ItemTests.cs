/*
 * Checks when items offer their action panel and name, by calling the volume hooks directly with
 * the player's collider and advancing frames in between. The hooks show or hide a panel at once,
 * while hiding during a catch and the name's timeout need frames to run. The rig's frames last
 * 0.02 s, so the two-second name timer is bracketed by frame counts.
 */
using HouseEscape.Game;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Interaction;

public class ItemTests
{
    [Fact]
    public void A_plain_item_offers_its_panel_and_name_and_the_name_goes_after_two_seconds()
    {
        using var r = new InteractionRig();
        var key = r.Item<Interactable>("Key", 1);
        r.Frames();
        key.volumeStay(r.PlayerCollider);
        Assert.True(key.openPanel!.ActiveSelf);
        Assert.True(r.Label.hintTextNames!.ActiveSelf);
        // The object is called "Key" but has code 1, so the text shown does not come from the
        // object's name.
        Assert.Equal("Old key", r.Label.hintText!.text);
        // 101 frames are 2.02 s, just past the timer. The panel outlasts the name, and for a plain
        // item even volumeExit leaves it on.
        r.Frames(101);
        Assert.False(r.Label.hintTextNames.ActiveSelf);
        Assert.True(key.openPanel.ActiveSelf);
        key.volumeExit(r.PlayerCollider);
        Assert.True(key.openPanel.ActiveSelf);
    }

    [Fact]
    public void While_the_enemy_catches_a_plain_item_panel_is_hidden_each_frame_and_comes_back_each_step()
    {
        using var r = new InteractionRig();
        var key = r.Item<Interactable>("Key", 1);
        r.Frames();
        r.Enemy.zone_catch = true;
        key.volumeStay(r.PlayerCollider);
        r.Frames();
        Assert.False(key.openPanel!.ActiveSelf);
        // zone_catch is still true, so the stay hook shows the panel regardless and the hiding is
        // left to the per-frame update.
        key.volumeStay(r.PlayerCollider);
        Assert.True(key.openPanel.ActiveSelf);
    }

    [Fact]
    public void An_old_key_is_offered_only_once_solved_and_leaving_hides_panel_and_name()
    {
        using var r = new InteractionRig();
        var key = r.Item<Interactable_OldKey>("ClosetKey", 2);
        r.Frames();
        key.volumeEnter(r.PlayerCollider);
        Assert.False(key.openPanel!.ActiveSelf);
        key.solved = true;
        key.volumeEnter(r.PlayerCollider);
        Assert.True(key.openPanel.ActiveSelf);
        key.volumeExit(r.PlayerCollider);
        Assert.False(key.openPanel.ActiveSelf);
        Assert.False(r.Label.hintTextNames!.ActiveSelf);
    }

    [Fact]
    public void Without_an_object_named_for_it_the_old_key_watches_the_scene_one_enemy()
    {
        using var r = new InteractionRig();
        var key = r.Item<Interactable_OldKey>("ClosetKey", 2);
        key.solved = true;
        r.Frames();
        key.volumeEnter(r.PlayerCollider);
        // The flag is set on the rig's only enemy; the panel can go off in the next frame only if
        // the key found that enemy by itself.
        r.Enemy.zone_catch = true;
        r.Frames();
        Assert.False(key.openPanel!.ActiveSelf);
    }

    [Fact]
    public void A_second_name_is_hidden_by_the_first_name_timer()
    {
        using var r = new InteractionRig();
        r.Frames();
        r.Label.SetHintText(1);
        r.Frames(75);                   // 1.5 s
        // The second call does not restart the timer: 75 + 24 frames are 1.98 s after the first
        // call, and two more make 2.02 s.
        r.Label.SetHintText(2);
        r.Frames(24);                   // 0.48 s later: still shown
        Assert.True(r.Label.hintTextNames!.ActiveSelf);
        r.Frames(2);                    // 2 s after the first call
        Assert.False(r.Label.hintTextNames.ActiveSelf);
    }
}
