/*
 * Drives the shipped door through its volume and press methods and checks the door, the hand and
 * the sounds afterwards. Each test builds its own InteractionRig, has Door set up and activate the
 * scene's door, and runs r.Frames() once before acting. Colliders then go to the volume methods,
 * and openDoor stands for the player's press. The rig's inventory links items to the door, and the
 * hand at the press decides the result, not the hand at the entry. Removals are checked only after
 * another r.Frames().
 */
using HouseEscape.Game;
using HouseEscape.Game.Tests.Interaction;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Locks;

public class DoorTests
{
    /// <summary>The shipped door (a player's door of the house), its lock set up, its sounds recording.</summary>
    private static (Interaction_door Door, SceneObject Collider, RecordingSound Locked, RecordingSound UseKey, RecordingSound Open, RecordingSound Close) Door(InteractionRig r, int code, bool solved)
    {
        var obj = r.T.Scene.FindPath("Door")!;
        var door = obj.GetComponent<Interaction_door>()!;
        (door.openPanel, door.customText, door.puzzleCode, door.m_solved) = (r.Panel("DoorPanel"), "It's locked.", code, solved);
        var locked = InteractionRig.Recording(r.T.Scene.FindPath("Door/Sounds/Locked")!);
        var useKey = InteractionRig.Recording(r.T.Scene.FindPath("Door/Sounds/UseKey")!);
        var open = InteractionRig.Recording(r.T.Scene.FindPath("Door/Sounds/Open")!);
        var close = InteractionRig.Recording(r.T.Scene.FindPath("Door/Sounds/Close")!);
        (door.doorSound_locked, door.doorSound_useKey, door.doorSound_open, door.doorSound_close) = (locked, useKey, open, close);
        // Activation comes last, so the door goes live with its panel, code, solved state and
        // sounds already in place.
        obj.SetActive(true);
        return (door, door.doorCollider!, locked, useKey, open, close);
    }

    [Fact]
    public void A_locked_door_refuses_a_wrong_item_then_takes_its_key_and_opens_at_the_next_press()
    {
        using var r = new InteractionRig();
        var (door, collider, locked, useKey, open, close) = Door(r, code: 2, solved: false);
        var wrong = r.Item<Interactable>("Wrong", 1);
        var key = r.Item<Interactable>("Key", 2);
        door.key = key.Object;
        r.Frames();
        Assert.True(door.closed);
        wrong.pickUp();
        door.volumeEnter(r.PlayerCollider);
        // Entering shows the panel even with code 1 in the hand against puzzle code 2; the refusal
        // comes only at the press.
        Assert.True(door.openPanel!.ActiveSelf);
        door.openDoor();
        Assert.Equal(1, locked.Plays);
        Assert.Equal("It's locked.", r.ShownHint);
        Assert.True(wrong.inHand);
        Assert.False(door.m_solved);

        door.volumeExit(r.PlayerCollider);
        key.pickUp();
        door.volumeEnter(r.PlayerCollider);
        Assert.True(r.Inventory.matchPiece);
        // A fitting press only unlocks: m_solved turns true while the door stays closed, and it
        // takes the next press to open it.
        door.openDoor();
        Assert.True(door.m_solved);
        Assert.True(door.closed);
        Assert.Equal(1, useKey.Plays);
        Assert.Equal((false, 0, false), (r.Inventory.hasItem, r.Inventory.keyCode, r.Inventory.matchPiece));
        r.Frames();
        // The local still holds a reference, so this relies on the type's own == operator, which
        // reports a removed object as null; Assert.Null would not see the removal.
        Assert.True(key == null);

        door.openDoor();
        Assert.False(door.closed);
        Assert.False(collider.ActiveSelf);
        Assert.Equal(1, open.Plays);
        r.Frames();
        Assert.Equal("Opening", door.anim!.CurrentState);
        // Once unlocked the door toggles: this press closes it and brings back the collider that
        // opening switched off.
        door.openDoor();
        Assert.True(door.closed);
        Assert.True(collider.ActiveSelf);
        Assert.Equal(1, close.Plays);
    }

    [Fact]
    public void The_fit_is_judged_at_the_press_a_key_taken_inside_opens_and_a_stale_flag_does_not()
    {
        using var r = new InteractionRig();
        var (door, _, locked, _, _, _) = Door(r, code: 2, solved: false);
        var key = r.Item<Interactable>("Key", 2);
        var other = r.Item<Interactable>("Other", 3);
        r.Frames();
        // A fit flag left by some other lock, with the wrong item in the hand: refused, item kept.
        other.pickUp();
        door.volumeEnter(r.PlayerCollider);
        // Raised after the entry, so the entry cannot overwrite it before the press.
        r.Inventory.matchPiece = true;
        door.openDoor();
        Assert.Equal(1, locked.Plays);
        Assert.Equal("It's locked.", r.ShownHint);
        Assert.False(door.m_solved);
        Assert.Equal((true, 3), (r.Inventory.hasItem, r.Inventory.keyCode));
        // The key taken inside the volume: the press uses it.
        key.pickUp();
        // No new volumeEnter runs after the pickup, so the door has to compare codes at the press
        // itself.
        door.openDoor();
        Assert.True(door.m_solved);
        r.Frames();
        Assert.True(key == null);
        Assert.Equal((false, 0), (r.Inventory.hasItem, r.Inventory.keyCode));
    }

    [Fact]
    public void A_door_with_code_zero_fits_the_empty_hand()
    {
        using var r = new InteractionRig();
        // An empty hand has keyCode 0, which equals puzzle code 0, so the door unlocks with no
        // item held.
        var (door, _, locked, useKey, _, _) = Door(r, code: 0, solved: false);
        door.key = r.T.Obj("Latch");
        r.Frames();
        door.volumeEnter(r.PlayerCollider);
        Assert.True(r.Inventory.matchPiece);
        door.openDoor();
        Assert.True(door.m_solved);
        Assert.True(door.closed);
        Assert.Equal((0, 1), (locked.Plays, useKey.Plays));
        Assert.Null(r.ShownHint);
        r.Frames();
        Assert.True(door.key == null);
    }

    [Fact]
    public void SolveDoor_unlocks_once_and_removes_itself_and_its_volume()
    {
        using var r = new InteractionRig();
        // Code 9 does not fit an empty hand, so m_solved can only come from the solver.
        var (door, _, _, _, _, _) = Door(r, code: 9, solved: false);
        var o = r.T.Obj("Solver");
        var box = o.AddComponent<ColliderShape>();
        var solver = o.AddComponent<SolveDoor>();
        (solver.door, solver.boxCollider) = (door, box);
        r.Frames();
        // The enemy goes first, while the solver is still unused, so a false m_solved shows that
        // its collider is ignored.
        solver.volumeEnter(r.EnemyCollider);
        Assert.False(door.m_solved);
        solver.volumeEnter(r.PlayerCollider);
        Assert.True(door.m_solved);
        r.Frames();
        Assert.True(solver == null);
        Assert.True(box == null);
    }

    [Fact]
    public void While_the_enemy_catches_any_collider_in_the_volume_hides_the_panel()
    {
        using var r = new InteractionRig();
        var (door, _, _, _, _, _) = Door(r, code: 0, solved: true);
        r.Frames();
        door.volumeEnter(r.PlayerCollider);
        // Set after the entry, so hiding the panel is left to the stay call, which comes from the
        // enemy's collider rather than the player's.
        r.Enemy.zone_catch = true;
        door.volumeStay(r.EnemyCollider);
        Assert.False(door.openPanel!.ActiveSelf);
    }
}
