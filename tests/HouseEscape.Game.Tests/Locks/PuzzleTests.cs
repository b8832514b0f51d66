/*
 * Tests the self-contained puzzles: the safe, the escape door's keyhole, the chessboard, the
 * parents' closet and the washing machine. Each test wires its puzzle by hand on a new
 * InteractionRig, runs r.Frames() so the components are live, and then plays the player's part by
 * calling pickUp, the volume methods and the puzzle's own press method. Progress is read from the
 * puzzle's solved state, its panels and the recorded sounds. Used items and removed parts are
 * compared with null only after another r.Frames().
 */
using System.Numerics;
using HouseEscape.Game;
using HouseEscape.Game.Tests.Interaction;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Locks;

public class SafeTests
{
    /// <summary>
    /// Builds a safe with its keypad, sounds, hidden key and links to the enemy. The code is not
    /// set here: tests read codeX, codeY and codeZ from the safe after the first frame.
    /// </summary>
    private static (SafeCode Safe, RecordingSound Alarm, RecordingSound Open, RecordingSound Button, Interactable_OldKey Hidden) Safe(InteractionRig r)
    {
        var o = r.T.Obj("Safe");
        o.AddComponent<ColliderShape>().isTrigger = true;
        var s = o.AddComponent<SafeCode>();
        var hidden = r.Item<Interactable_OldKey>("ClosetKey2", 2);
        (s.openPanel, s.codePanel, s.menuManager, s.animSafe) = (r.Panel("SafePanel"), r.Panel("Keypad"), r.Menu, o.AddComponent<AnimController>());
        var alarm = r.T.Add<RecordingSound>("Alarm");
        var open = r.T.Add<RecordingSound>("SafeOpen");
        var button = r.T.Add<RecordingSound>("Beep");
        (s.alarmSound, s.openDoorsound, s.buttonSound, s.hiddenKey) = (alarm, open, button, hidden);
        (s.enemy, s.lastSeenPoint, s.enemyScript, s.difManager, s.adManager) = (r.Enemy.Object, r.Marker, r.Enemy, r.Dif, r.Ads);
        s.teleportCloser = r.T.Obj("EnemyNearSafe");
        // This position and the marker's below differ in x and z, so a mix-up of the enemy's
        // target and the marker's would show in the wrong-code test.
        s.teleportCloser.Transform.Position = new Vector3(10, 0, 3);
        s.lastPointCloser = r.T.Obj("MarkerNearSafe");
        s.lastPointCloser.Transform.Position = new Vector3(11, 0, 4);
        return (s, alarm, open, button, hidden);
    }

    [Fact]
    public void No_code_ever_holds_a_nine()
    {
        for (int seed = 0; seed < 300; seed++)
        {
            using var r = new InteractionRig();
            // The seed has to be set before the safe is built and run, or the drawn code would not
            // depend on it.
            r.T.Host.Random.Reseed(seed);
            var (s, _, _, _, _) = Safe(r);
            r.Frames();
            // InRange includes both ends, so 0 and 8 are allowed and 9 fails. The wrong-code test
            // leans on this rule.
            Assert.InRange(s.codeX, 0, 8);
            Assert.InRange(s.codeY, 0, 8);
            Assert.InRange(s.codeZ, 0, 8);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_right_code_opens_the_safe_and_frees_the_key(bool ghost)
    {
        using var r = new InteractionRig();
        var (s, alarm, open, button, hidden) = Safe(r);
        r.Frames();
        r.Dif.ghostModeOn = ghost;
        r.AdNetwork.Video.CompleteLoad();
        s.volumeEnter(r.PlayerCollider);
        s.Assign(s.codeX);
        s.Assign(s.codeY);
        // The third digit settles the attempt; there is no separate confirm step.
        s.Assign(s.codeZ);
        Assert.True(s.solved);
        Assert.True(hidden.solved);
        Assert.False(s.codePanel!.ActiveSelf);
        Assert.False(s.Object.GetComponent<ColliderShape>()!.Enabled);
        Assert.Equal(1, open.Plays);
        Assert.Equal(0, alarm.Plays);
        // Digits given through Assign make no beep, whereas the Press9 calls in the wrong-code
        // test beep once each.
        Assert.Equal(0, button.Plays);
        Assert.Equal(ghost ? 1 : 0, r.AdNetwork.Video.Shows);
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("easy")]
    [InlineData("ghost")]
    [InlineData("chasing")]
    public void A_wrong_code_sounds_the_alarm_and_sends_the_enemy_in_every_mode(string mode)
    {
        using var r = new InteractionRig();
        var (s, alarm, _, button, _) = Safe(r);
        r.Frames();
        r.Dif.easyModeOn = mode == "easy";
        r.Dif.ghostModeOn = mode == "ghost";
        // Here the enemy is already on its way before the alarm, and it must still be moved next
        // to the safe.
        r.Enemy.checkLastLocation = mode == "chasing";
        // No drawn code holds a nine, so 9-9-9 is wrong for any seed and the test need not look at
        // the code.
        s.Press9();
        s.Press9();
        s.Press9();
        Assert.Equal(1, alarm.Plays);
        Assert.Equal(3, button.Plays);
        // A failed attempt empties the keypad: -1, which is no digit, in all three places and the
        // count back at 0.
        Assert.Equal((-1, -1, -1, 0), (s.x, s.y, s.z, s.count));
        Assert.Equal(new Vector3(10, 0, 3), r.Enemy.Transform.Position);
        Assert.Equal(new Vector3(11, 0, 4), r.Marker.Transform.Position);
        Assert.True(r.Enemy.checkLastLocation);
        Assert.True(r.Enemy.anim!.GetBool("Chase"));
        Assert.Equal(0, r.AdNetwork.Video.Shows);
    }

    [Fact]
    public void Leaving_the_safe_discards_a_half_entered_code()
    {
        using var r = new InteractionRig();
        var (s, alarm, open, _, _) = Safe(r);
        r.Frames();
        s.volumeEnter(r.PlayerCollider);
        // Picks a first digit that is sure to be wrong. With codeX 4 the keypad holds 0 and 7; if
        // leaving kept them, the next 4 would complete 0-7-4 and sound the alarm.
        s.Assign(s.codeX == 0 ? 1 : 0);
        s.Assign(7);
        s.volumeExit(r.PlayerCollider);
        Assert.Equal(0, s.count);
        s.volumeEnter(r.PlayerCollider);
        s.Assign(s.codeX);
        s.Assign(s.codeY);
        s.Assign(s.codeZ);
        Assert.True(s.solved);
        Assert.Equal(0, alarm.Plays);
    }

    [Fact]
    public void The_digit_pictures_show_the_code()
    {
        using var r = new InteractionRig();
        var (s, _, _, _, _) = Safe(r);
        var pics = new List<SpriteDisplay>();
        foreach (var kind in new[] { "X", "Y", "Z" })
        {
            var o = r.T.Obj("Digit" + kind);
            pics.Add(o.AddComponent<SpriteDisplay>());
            // Ten names from digit-0 to digit-9, so the index of a picture equals the digit it
            // shows.
            string[] sprites = Enumerable.Range(0, 10).Select(i => "digit-" + i).ToArray();
            switch (kind)
            {
                case "X": var x = o.AddComponent<ChangeXSprite>(); (x.safeCodeScript, x.sprites) = (s, sprites); break;
                case "Y": var y = o.AddComponent<ChangeYSprite>(); (y.safeCodeScript, y.sprites) = (s, sprites); break;
                default: var z = o.AddComponent<ChangeZSprite>(); (z.safeCodeScript, z.sprites) = (s, sprites); break;
            }
        }
        r.Frames(2);
        // The pictures were added in the order X, Y, Z, so this also catches a component that
        // reads the wrong digit of the code.
        Assert.Equal(new[] { "digit-" + s.codeX, "digit-" + s.codeY, "digit-" + s.codeZ }, pics.Select(p => p.sprite));
    }
}

public class EscapeDoorTests
{
    [Fact]
    public void The_keyhole_offers_nothing_before_the_planks_and_the_door_panel_after_the_key()
    {
        using var r = new InteractionRig();
        var planksObj = r.T.Obj("Planks");
        var planks = planksObj.AddComponent<WoodPlankPuzzle>();
        (planks.openPanel, planks.inventory, planks.menuManager, planks.puzzleCode, planks.plank1) = (r.Panel("PlankPanel"), r.Inventory, r.Menu, 3, r.T.Obj("Plank"));
        var o = r.T.Obj("Keyhole");
        var hole = o.AddComponent<KeyHole_puzzle>();
        var key = r.Item<Interactable>("EscapeKey", 8);
        (hole.key, hole.openPanel, hole.openPanelWin, hole.chains2, hole.planksScript, hole.inventory, hole.menuManager, hole.puzzleCode) =
            (key.Object, r.Panel("KeyPanel"), r.Panel("DoorPanel"), r.T.Obj("Chains"), planks, r.Inventory, r.Menu, 8);
        var gloves = r.Item<Interactable>("Gloves", 1);
        r.Frames();
        key.pickUp();
        hole.volumeEnter(r.PlayerCollider);
        // The fitting key is in the hand, so only the unsolved planks can be holding the panel
        // back.
        Assert.False(hole.openPanel!.ActiveSelf);
        // Set directly, without breaking the planks; the keyhole notices it at the next entry.
        planks.solved = true;
        hole.volumeEnter(r.PlayerCollider);
        // Held in a local so that the checks after UseKey look at the key panel, whichever panel
        // the field names by then.
        var keyPanel = hole.openPanel;
        Assert.True(keyPanel.ActiveSelf);
        hole.UseKey();
        Assert.False(keyPanel.ActiveSelf);
        Assert.True(hole.openPanelWin!.ActiveSelf);
        r.Frames();
        Assert.True(key == null && hole.chains2 == null);
        // The key is in the lock, not in the hand: nothing left to drop.
        Assert.Equal((0, false), (r.Inventory.keyCode, r.Inventory.hasItem));
        hole.volumeExit(r.PlayerCollider);
        Assert.False(hole.openPanelWin.ActiveSelf);
        // Whatever the player carries back to the door, it opens.
        gloves.pickUp();
        // The gloves have code 1 and the keyhole wants 8, yet the door panel appears, because
        // after the key is used the hand no longer matters.
        hole.volumeEnter(r.PlayerCollider);
        Assert.True(hole.openPanelWin.ActiveSelf);
        hole.OpenTheDoor();
        Assert.False(hole.openPanelWin.ActiveSelf);
    }

    [Fact]
    public void UseKey_without_a_fit_changes_nothing()
    {
        using var r = new InteractionRig();
        var o = r.T.Obj("Keyhole");
        var hole = o.AddComponent<KeyHole_puzzle>();
        var planks = r.T.Obj("Planks").AddComponent<WoodPlankPuzzle>();
        (hole.key, hole.openPanel, hole.openPanelWin, hole.chains2, hole.inventory, hole.menuManager, hole.planksScript, hole.puzzleCode) =
            (r.T.Obj("Key"), r.Panel("KeyPanel"), r.Panel("DoorPanel"), r.T.Obj("Chains"), r.Inventory, r.Menu, planks, 8);
        planks.openPanel = r.Panel("PlankPanel");
        planks.menuManager = r.Menu;
        r.Frames();
        // With the planks out of the way, the missing key is the only reason left for the press to
        // fail.
        planks.solved = true;
        // A fit flag some other lock left is no key.
        r.Inventory.matchPiece = true;
        var before = hole.openPanel;
        hole.UseKey();
        Assert.Null(r.ShownHint);
        r.Frames();
        Assert.True(hole.key != null && hole.chains2 != null);
        // The same panel must still be in place, since a press without the key may not move the
        // keyhole on to its door stage.
        Assert.Same(before, hole.openPanel);
    }
}

public class ChessboardTests
{
    /// <summary>
    /// The rows put the tower, piece 2, last, first and in the middle, because its sound must not
    /// depend on when it is placed.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2, true)]
    [InlineData(2, 0, 1, false)]
    [InlineData(1, 2, 0, true)]
    public void Three_pieces_in_any_order_open_the_wardrobe_and_the_tower_always_sounds(int first, int second, int third, bool ghost)
    {
        using var r = new InteractionRig();
        var o = r.T.Obj("Board");
        o.AddComponent<ColliderShape>().isTrigger = true;
        var b = o.AddComponent<Chessboard>();
        var sound = r.T.Add<RecordingSound>("Wardrobe");
        var hidden = r.Item<Interactable_OldKey>("ClosetKey1", 2);
        (b.openPanel, b.hand, b.inventory, b.puzzleCode, b.hintManagerScript, b.difManager, b.adManager, b.hiddenKey, b.wardrobeOpenSound) =
            (r.Panel("BoardPanel"), r.Hand, r.Inventory, 6, r.Hints, r.Dif, r.Ads, hidden, sound);
        b.wardrobeOpen = r.T.Obj("Wardrobe").AddComponent<AnimController>();
        b.customText = "Some pieces are missing.";
        var pieces = new Interactable[3];
        var squares = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // All three pieces carry code 6, the board's puzzle code, so the inventory cannot tell
            // them apart; spotCode decides the square: 0 queen, 1 horse, 2 tower.
            pieces[i] = r.Item<Interactable>("Piece" + i, 6);
            pieces[i].Object.AddComponent<ChessSpotCodes>().spotCode = i;
            squares[i] = r.T.Obj("Square" + i);
            squares[i].SetActive(false);
        }
        (b.keyQueen, b.keyHorse, b.keyTower) = (pieces[0].Object, pieces[1].Object, pieces[2].Object);
        (b.queenSquare, b.horseSquare, b.towerSquare) = (squares[0], squares[1], squares[2]);
        r.Frames();
        r.Dif.ghostModeOn = ghost;
        r.AdNetwork.Video.CompleteLoad();
        b.volumeEnter(r.PlayerCollider);
        // An empty hand is tried first: it gets the hint and must not count as a placed piece.
        b.PutPiece();
        Assert.Equal("Some pieces are missing.", r.ShownHint);
        Assert.Equal(0, b.solved);
        b.volumeExit(r.PlayerCollider);
        int placed = 0;
        var order = new[] { first, second, third };
        foreach (var p in order)
        {
            pieces[p].pickUp();
            b.volumeEnter(r.PlayerCollider);
            b.PutPiece();
            placed++;
            Assert.True(squares[p].ActiveSelf);
            Assert.False(b.openPanel!.ActiveSelf);
            Assert.False(r.Inventory.hasItem);
            // The hidden key is freed by the third piece and not before.
            Assert.Equal(placed == 3, hidden.solved);
            // The sound is due once the tower is down. In the order 1, 2, 0 the tower has index 1:
            // after one piece 1 < 1 is false and 0 plays are expected, after two 1 < 2 is true and
            // it is 1, which it must stay.
            Assert.Equal(Array.IndexOf(order, 2) < placed ? 1 : 0, sound.Plays);
            // The video belongs to finishing the board, so it is asked for at the third piece and
            // in ghost mode only.
            Assert.Equal(ghost && placed == 3 ? 1 : 0, r.AdNetwork.Video.Shows);
            b.volumeExit(r.PlayerCollider);
            r.Frames();
            Assert.True(pieces[p] == null);
        }
        Assert.True(b.wardrobeOpen.IsTriggerSet("Open"));
        Assert.False(o.GetComponent<ColliderShape>()!.Enabled);
    }
}

public class ClosetTests
{
    /// <summary>
    /// Both keys share code 2, which is the closet's own, and differ only in ChainKeyCode, 0 or 1,
    /// so the closet has to read that component to know which key it was given.
    /// </summary>
    private static (ParentsClosetPuzzle Closet, Interactable K0, Interactable K1) Closet(InteractionRig r)
    {
        var o = r.T.Obj("Closet");
        var c = o.AddComponent<ParentsClosetPuzzle>();
        var k0 = r.Item<Interactable>("ChainKey0", 2);
        k0.Object.AddComponent<ChainKeyCode>().code = 0;
        var k1 = r.Item<Interactable>("ChainKey1", 2);
        k1.Object.AddComponent<ChainKeyCode>().code = 1;
        (c.key1, c.key2, c.chains1, c.chains2) = (k0.Object, k1.Object, r.T.Obj("Chains1"), r.T.Obj("Chains2"));
        (c.openPanel, c.openPanelDoor, c.hand, c.inventory, c.menuManager, c.hintManagerScript, c.puzzleCode) =
            (r.Panel("ClosetPanel"), r.Panel("ClosetDoorPanel"), r.Hand, r.Inventory, r.Menu, r.Hints, 2);
        // Hidden by hand, so that a visible door panel later can only be the closet's doing.
        c.openPanelDoor.SetActive(false);
        c.customText = "Two chains hold it shut.";
        return (c, k0, k1);
    }

    [Fact]
    public void A_player_without_a_key_sees_the_key_panel_and_gets_the_hint()
    {
        using var r = new InteractionRig();
        var (c, _, _) = Closet(r);
        r.Frames();
        c.volumeEnter(r.PlayerCollider);
        Assert.True(c.openPanel!.ActiveSelf);
        c.UseKey();
        Assert.Equal("Two chains hold it shut.", r.ShownHint);
        Assert.Equal(0, c.solved);
        // A refused press leaves the panel up, unlike an accepted one, which hides it until the
        // next frame.
        Assert.True(c.openPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_keys_in_either_order_bring_the_door_panel(bool firstKeyFirst)
    {
        using var r = new InteractionRig();
        var (c, k0, k1) = Closet(r);
        r.Frames();
        // Taken before any key is used, because after the second key the closet's openPanel field
        // refers to the door panel.
        var keyPanel = c.openPanel!;
        var (a, b) = firstKeyFirst ? (k0, k1) : (k1, k0);
        a.pickUp();
        c.volumeEnter(r.PlayerCollider);
        c.volumeStay(r.PlayerCollider);
        c.UseKey();
        Assert.Equal(1, c.solved);
        Assert.False(keyPanel.ActiveSelf);
        // No volume method is called between the press and the next check, so the panel has to
        // return through the frame itself.
        r.Frames();
        Assert.True(keyPanel.ActiveSelf);          // back while the player stays
        b.pickUp();
        c.volumeExit(r.PlayerCollider);
        c.volumeEnter(r.PlayerCollider);
        c.volumeStay(r.PlayerCollider);
        c.UseKey();
        Assert.Equal(2, c.solved);
        // With both chains gone the closet swaps its panel, and the door panel takes the place of
        // the key panel.
        Assert.Same(c.openPanelDoor, c.openPanel);
        Assert.True(c.openPanelDoor!.ActiveSelf);
        r.Frames();
        Assert.True(c.chains1 == null && c.chains2 == null && c.key1 == null && c.key2 == null);
    }

    [Fact]
    public void After_OpenTheDoor_the_door_panel_comes_back_while_the_player_stays()
    {
        using var r = new InteractionRig();
        var (c, k0, k1) = Closet(r);
        r.Frames();
        foreach (var k in new[] { k0, k1 })
        {
            // The player never leaves between the two keys, so the closet must take the second one
            // without an exit in between.
            k.pickUp();
            c.volumeEnter(r.PlayerCollider);
            c.volumeStay(r.PlayerCollider);
            c.UseKey();
        }
        c.OpenTheDoor();
        Assert.False(c.openPanelDoor!.ActiveSelf);
        // Pressing hides the door panel only for the moment; one frame with the player still
        // inside brings it back.
        r.Frames();
        Assert.True(c.openPanelDoor.ActiveSelf);
    }

    [Fact]
    public void A_held_item_with_the_code_but_no_chain_changes_nothing()
    {
        using var r = new InteractionRig();
        var (c, _, _) = Closet(r);
        // Its code 2 matches the closet, but it has no ChainKeyCode, so a matching code alone must
        // neither raise solved nor take the item.
        var odd = r.Item<Interactable>("Odd", 2);
        r.Frames();
        odd.pickUp();
        c.volumeEnter(r.PlayerCollider);
        c.UseKey();
        Assert.Equal(0, c.solved);
        Assert.True(r.Inventory.hasItem);
    }
}

public class WashingMachinePuzzleTests
{
    [Fact]
    public void The_machine_opens_once_for_any_player_and_never_offers_its_panel_again()
    {
        using var r = new InteractionRig();
        var o = r.T.Obj("Washer");
        var box = o.AddComponent<ColliderShape>();
        var w = o.AddComponent<WashingMachinePuzzle>();
        (w.glove1, w.glove2, w.openPanel, w.menuManager, w.anim, w.boxCollider) =
            (r.T.Obj("Gloves1"), r.T.Obj("Gloves2"), r.Panel("WasherPanel"), r.Menu, o.AddComponent<AnimController>(), box);
        // The second pair starts hidden, so the swap from glove1 to glove2 is visible in both
        // objects.
        w.glove2.SetActive(false);
        r.Frames();
        w.volumeEnter(r.PlayerCollider);
        Assert.True(w.openPanel.ActiveSelf);
        w.OpenWM();
        Assert.False(w.glove1.ActiveSelf);
        Assert.True(w.glove2.ActiveSelf);
        Assert.True(w.anim.GetBool("Open"));
        Assert.False(w.openPanel.ActiveSelf);
        r.Frames();
        // The press removes the volume's collider and leaves the machine standing, so nothing
        // remains that could offer the panel a second time.
        Assert.True(box == null);
        Assert.True(o != null);
    }
}
