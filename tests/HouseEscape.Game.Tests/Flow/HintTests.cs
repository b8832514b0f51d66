/*
 * Checks the timed hint text and the volume that triggers it. HintManager shows a text box and
 * counts four seconds of game time down before hiding it, so its tests step frames of a quarter
 * second and look just before and at the end. PictureHint passes its text to that manager when the
 * player enters, then removes itself and its collider. Its tests send the volume event by hand
 * instead of moving bodies.
 */
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Flow;

public class HintManagerTests
{
    private static HintManager Make(GameTestHost t)
    {
        var hints = t.Add<HintManager>("Hints");
        hints.textBox = t.Add<UiText>("HintText");
        // Starts hidden, so a visible box later can only come from a hint.
        hints.textBox.Enabled = false;
        t.Frames(1);
        return hints;
    }

    [Fact]
    public void A_hint_shows_for_four_seconds_of_game_time_then_hides_and_resets()
    {
        using var t = new GameTestHost();
        var h = Make(t);
        h.SetText("Locked.");
        Assert.True(h.textBox.Enabled);
        Assert.Equal("Locked.", h.textBox.text);

        // A quarter second is exact in binary, so fifteen steps leave exactly 0.25 on the timer
        // and the sixteenth brings it to zero.
        t.Frames(15, 0.25f);   // 3.75 s
        Assert.True(h.textBox.Enabled);
        t.Frames(1, 0.25f);    // 4 s
        Assert.False(h.textBox.Enabled);
        Assert.False(h.startCountDown);
        Assert.Equal(4f, h.displayTimer);
    }

    [Fact]
    public void A_second_hint_a_second_later_replaces_the_text_for_the_remaining_three_seconds()
    {
        using var t = new GameTestHost();
        var h = Make(t);
        h.SetText("first");
        t.Frames(4, 0.25f);
        h.SetText("second");
        Assert.Equal("second", h.textBox.text);
        // Four frames used one second, and the second SetText changed the text without refilling
        // the timer.
        Assert.Equal(3f, h.displayTimer);

        // Eleven frames are 2.75 of the remaining 3 seconds; the twelfth ends the hint.
        t.Frames(11, 0.25f);
        Assert.True(h.textBox.Enabled);
        t.Frames(1, 0.25f);
        Assert.False(h.textBox.Enabled);
        Assert.Equal(4f, h.displayTimer);
    }

    [Fact]
    public void A_pause_holds_the_hint_on_screen_and_it_ends_after_the_rest_of_its_play_time()
    {
        using var t = new GameTestHost();
        var h = Make(t);
        h.SetText("hint");
        t.Frames(8, 0.25f);           // 2 s
        t.Host.Time.TimeScale = 0;
        // With the time scale at zero these frames add no game time, so the timer stays at 2
        // although far more than four seconds of frame time pass.
        t.Frames(100, 0.25f);
        Assert.True(h.textBox.Enabled);
        Assert.Equal(2f, h.displayTimer);
        t.Host.Time.TimeScale = 1;
        t.Frames(7, 0.25f);
        Assert.True(h.textBox.Enabled);
        t.Frames(1, 0.25f);
        Assert.False(h.textBox.Enabled);
    }

    [Fact]
    public void Display_hint_shows_the_current_text_without_resetting_the_timer()
    {
        using var t = new GameTestHost();
        var h = Make(t);
        h.textBox.text = "kept";
        // Set by hand to prove that DisplayHint counts from the present value: one second is four
        // frames, not sixteen.
        h.displayTimer = 1f;
        h.DisplayHint();
        Assert.True(h.textBox.Enabled);
        Assert.Equal("kept", h.textBox.text);
        t.Frames(4, 0.25f);
        Assert.False(h.textBox.Enabled);
    }
}

public class PictureHintTests
{
    /// <summary>
    /// The hint gets references to itself and to its collider, which are the two components it
    /// removes after use. The object that carries them stays, so events can still be sent to it.
    /// </summary>
    private static (PictureHint Hint, HintManager Manager, ColliderShape Box) Make(GameTestHost t)
    {
        var manager = t.Add<HintManager>("Hints");
        manager.textBox = t.Add<UiText>("HintText");
        manager.textBox.Enabled = false;
        var volume = t.Obj("HintVolume");
        var hint = volume.AddComponent<PictureHint>();
        var box = volume.AddComponent<ColliderShape>();
        box.isTrigger = true;
        hint.hintManagerScript = manager;
        hint.picHintScript = hint;
        hint.boxColliderHint = box;
        hint.customText = "Look at the painting.";
        t.Frames(1);
        return (hint, manager, box);
    }

    /// <summary>
    /// Volume events pass the visitor's collider, so the visitor needs one, and its tag says who it
    /// is.
    /// </summary>
    private static ColliderShape Visitor(GameTestHost t, string tag)
    {
        var o = t.Obj(tag + "Body");
        o.Tag = tag;
        return o.AddComponent<ColliderShape>();
    }

    [Fact]
    public void The_player_entering_shows_the_hint_once_and_the_volume_removes_itself()
    {
        using var t = new GameTestHost();
        var (hint, manager, box) = Make(t);
        var player = Visitor(t, "Player");
        // Kept in a variable because the hint component is gone when the second event is sent.
        var volume = hint.Object;

        t.Scene.SendVolumeEvent(volume, Hooks.VolumeEnter, player);
        Assert.Equal("Look at the painting.", manager.textBox.text);
        Assert.True(manager.textBox.Enabled);
        t.Frames(1);
        // The variable still holds a reference, so Assert.Null would fail; the component's own ==
        // operator is what reports a removed component as null.
        Assert.True(hint == null);
        Assert.True(box == null);

        // Clearing the text makes a second showing visible, since the same hint would put the same
        // words back.
        manager.textBox.text = "";
        t.Scene.SendVolumeEvent(volume, Hooks.VolumeEnter, player);
        Assert.Equal("", manager.textBox.text);
    }

    [Fact]
    public void The_enemy_entering_shows_nothing_and_does_not_use_the_volume_up()
    {
        using var t = new GameTestHost();
        var (hint, manager, box) = Make(t);

        t.Scene.SendVolumeEvent(hint.Object, Hooks.VolumeEnter, Visitor(t, "Enemy"));
        t.Frames(1);
        Assert.False(manager.textBox.Enabled);
        Assert.True(hint != null);
        Assert.True(box != null);

        // The enemy's visit must leave the hint working, so the player still triggers it
        // afterwards.
        t.Scene.SendVolumeEvent(hint.Object, Hooks.VolumeEnter, Visitor(t, "Player"));
        Assert.Equal("Look at the painting.", manager.textBox.text);
    }
}
