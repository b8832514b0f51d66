/*
 * Exercises the player's single hand slot: taking, swapping, dropping and resetting what it holds.
 * Each test lays items out from an InteractionRig, runs a frame, then calls pickUp, DropOpject or
 * InventoryReset directly, with no key presses or button clicks. The results are read from the
 * item's parent and physics state, the slot's hasItem, keyCode and matchPiece, the recorded
 * sounds, and the marker and enemy flags that a noisy drop changes.
 */
using System.Numerics;
using HouseEscape.Game;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Interaction;

public class InventoryTests
{
    [Fact]
    public void Taking_a_second_item_drops_the_first_with_its_scale_and_lures_the_enemy()
    {
        using var r = new InteractionRig();
        var a = r.Item<Interactable>("KeyA", 1);
        // Laid out at a scale of its own, which the hand must not keep.
        a.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var b = r.Item<Interactable_OldKey>("KeyB", 2);
        b.solved = true;
        r.Frames();
        a.pickUp();
        Assert.True(a.inHand);
        Assert.Same(r.Hand.Transform, a.Transform.Parent);
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        Assert.True(a.Object.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.False(a.Object.GetComponent<ColliderShape>()!.Enabled);
        // The player is moved between the two pickups so that the marker check below can only pass
        // if the drop copies the player's position at that moment, (4, 0, 1), and not the one from
        // the first pickup.
        r.Player.Transform.Position = new Vector3(4, 0, 1);
        b.pickUp();
        Assert.False(a.inHand);
        Assert.Null(a.Transform.Parent);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), a.Transform.LocalScale);
        Assert.False(a.Object.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.True(a.Object.GetComponent<ColliderShape>()!.Enabled);
        Assert.Same(r.Hand.Transform, b.Transform.Parent);
        Assert.True(r.Inventory.hasItem);
        // The slot now carries the second item's code: the swap clears the first item's values
        // before the new ones are written, so the order inside the pickup matters.
        Assert.Equal(2, r.Inventory.keyCode);
        Assert.False(r.Inventory.matchPiece);
        // RecordingSound logs a delayed play once, as "delayed", even if the base class calls Play
        // inside it, so the first entry holds the delay asked for: 0.5 s for the drop, 1 s for the
        // warning.
        Assert.Equal(("delayed", 0.5f), (r.DropSound.Calls[0].Call, r.DropSound.Calls[0].Delay));
        Assert.Equal(("delayed", 1.0f), (r.Warning.Calls[0].Call, r.Warning.Calls[0].Delay));
        Assert.Equal(r.Player.Transform.Position, r.Marker.Transform.Position);
        Assert.True(r.Enemy.checkLastLocation);
        Assert.True(r.Enemy.anim!.GetBool("Chase"));
    }

    [Theory]
    [InlineData("easy")]
    [InlineData("ghost")]
    [InlineData("chasing")]
    public void A_drop_in_easy_or_ghost_mode_or_during_a_chase_only_makes_the_drop_sound(string situation)
    {
        using var r = new InteractionRig();
        var a = r.Item<Interactable>("KeyA", 1);
        r.Frames();
        a.pickUp();
        r.Dif.easyModeOn = situation == "easy";
        r.Dif.ghostModeOn = situation == "ghost";
        // Only the flag is set here and the animator is left alone, so Chase staying false below
        // shows that the drop started no chase of its own.
        r.Enemy.checkLastLocation = situation == "chasing";
        var marker = r.Marker.Transform.Position;
        r.Inventory.DropOpject();
        Assert.Equal(1, r.DropSound.Plays);
        Assert.Equal(0, r.Warning.Plays);
        Assert.Equal(marker, r.Marker.Transform.Position);
        Assert.False(r.Enemy.anim!.GetBool("Chase"));
        // The quiet cases still empty the slot; only the warning, the marker and the lure are held
        // back.
        Assert.Equal((false, 0, false), (r.Inventory.hasItem, r.Inventory.keyCode, r.Inventory.matchPiece));
    }

    [Fact]
    public void Dropping_after_a_lock_destroyed_the_item_changes_nothing()
    {
        using var r = new InteractionRig();
        var a = r.Item<Interactable>("KeyA", 1);
        r.Frames();
        a.pickUp();
        a.Destroy(a.Object);
        // The slot is cleared by hand, standing in for what a lock does once it has used up the
        // item; the frame that follows lets the destruction take effect before the drop is tried.
        r.Inventory.hasItem = false;
        r.Inventory.keyCode = 0;
        r.Frames();
        // A drop that goes through sets keyCode to 0, so a 5 that survives proves DropOpject
        // returned before touching the slot.
        r.Inventory.keyCode = 5;
        r.Inventory.DropOpject();
        Assert.Equal(5, r.Inventory.keyCode);
        Assert.Equal(0, r.DropSound.Plays);
        Assert.False(r.Enemy.checkLastLocation);
    }

    /// <summary>
    /// Crosses three item kinds with two ways out of the hand, giving six cases such as ("old key",
    /// "swap").
    /// </summary>
    public static TheoryData<string, string> ItemKindsAndWaysOut
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var kind in new[] { "plain", "old key", "crowbar" })
                foreach (var way in new[] { "drop", "swap" })
                    data.Add(kind, way);
            return data;
        }
    }

    /// <summary>
    /// Every item that leaves the hand (a capture, the bed and G all drop it; taking another swaps
    /// it) can be taken again, offered while the player still stands where it fell.
    /// </summary>
    [Theory]
    [MemberData(nameof(ItemKindsAndWaysOut))]
    public void An_item_that_leaves_the_hand_is_offered_and_taken_again(string kind, string way)
    {
        using var r = new InteractionRig();
        Component item = kind switch
        {
            "plain" => r.Item<Interactable>("Item", 3),
            "old key" => r.Item<Interactable_OldKey>("Item", 3),
            _ => r.Item<Interactable_Crowbar>("Item", 3),
        };
        // An old key is offered only once solved; without this the panel check after the drop
        // would fail for that kind.
        if (item is Interactable_OldKey k) k.solved = true;
        var other = r.Item<Interactable>("Other", 1);
        r.Frames();
        PickUp(item);
        var panel = PanelOf(item);
        if (way == "drop") r.Inventory.DropOpject();
        else other.pickUp();

        Assert.Null(item.Transform.Parent);
        // The player never left the item's volume: the next stay offers it.
        item.volumeStay(r.PlayerCollider);
        Assert.True(panel.ActiveSelf, $"the dropped {kind} is not offered");
        PickUp(item);
        Assert.Same(r.Hand.Transform, item.Transform.Parent);
        Assert.Equal((true, 3), (r.Inventory.hasItem, r.Inventory.keyCode));
        Assert.Same(item.Object, r.Inventory.HeldObject);
        // Held, it is not offered.
        panel.SetActive(false);
        // The panel was switched off by hand just before, so if a stay offered a held item the
        // panel would come back on and be caught here.
        item.volumeStay(r.PlayerCollider);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// There is no default case: a component of another kind is passed over without an error, so a
    /// new item kind must be added both here and in PanelOf.
    /// </summary>
    private static void PickUp(Component item)
    {
        switch (item)
        {
            case Interactable i: i.pickUp(); break;
            case Interactable_OldKey k: k.pickUp(); break;
            case Interactable_Crowbar c: c.pickUp(); break;
        }
    }

    /// <summary>
    /// The last arm casts, so a component that is none of the three kinds throws here.
    /// </summary>
    private static SceneObject PanelOf(Component item) => item switch
    {
        Interactable i => i.openPanel!,
        Interactable_OldKey k => k.openPanel!,
        _ => ((Interactable_Crowbar)item).openPanel!,
    };

    [Fact]
    public void InventoryReset_empties_the_slot_and_leaves_the_item_where_it_is()
    {
        using var r = new InteractionRig();
        var a = r.Item<Interactable>("KeyA", 1);
        r.Frames();
        a.pickUp();
        // Set by hand because picking up this item leaves it false; otherwise the reset would have
        // nothing to clear in that field.
        r.Inventory.matchPiece = true;
        r.Inventory.InventoryReset();
        Assert.Equal((false, 0, false), (r.Inventory.hasItem, r.Inventory.keyCode, r.Inventory.matchPiece));
        Assert.Same(r.Hand.Transform, a.Transform.Parent);
        // The item still hangs under the hand, yet the drop is silent: DropOpject goes by what the
        // slot remembers, not by the hand's children.
        r.Inventory.DropOpject();
        Assert.Equal(0, r.DropSound.Plays);
    }
}
