/*
 * Runs the same checks over eight kinds of KeyLock, then adds tests for the behaviour of single
 * locks. Build turns a name into a wired lock with a fitting and a wrong item, while Enter and
 * Press hide which volume method and which press method a lock uses. A test builds, runs
 * r.Frames(), picks an item up, enters, presses, and runs frames again before it checks removals.
 * The inventory's matchPiece flag is shared by the locks, so several tests check that the held
 * item's code decides and not the flag. A new lock has to be added to AllLocks, LocksAndModes,
 * Build and Press.
 */
using HouseEscape.Game;
using HouseEscape.Game.Tests.Interaction;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Locks;

public class KeyLockTests
{
    /// <summary>A lock on its own object with its box volume, its panel and its key item.</summary>
    private static (TLock Lock, Interactable Key, Interactable Wrong) Lock<TLock>(InteractionRig r, int code = 5) where TLock : KeyLock, new()
    {
        var o = r.T.Obj(typeof(TLock).Name);
        o.AddComponent<ColliderShape>().isTrigger = true;
        var l = o.AddComponent<TLock>();
        l.openPanel = r.Panel("LockPanel");
        l.inventory = r.Inventory;
        l.puzzleCode = code;
        var key = r.Item<Interactable>("Key", code);
        // One above the fitting code, so with the default 5 the wrong item carries 6, the keyCode
        // the refusal tests expect to find still in the hand.
        var wrong = r.Item<Interactable>("Wrong", code + 1);
        l.key = key.Object;
        // Walks the lock's public fields, inherited ones included, and fills them by type, so a
        // new field of a listed type is wired without touching this helper. A field of another
        // type keeps its value unless it is named customText.
        foreach (var f in typeof(TLock).GetFields())
        {
            if (f.Name == "customText") f.SetValue(l, HintOf(typeof(TLock)));
            else if (f.FieldType == typeof(MenuManager)) f.SetValue(l, r.Menu);
            else if (f.FieldType == typeof(HintManager)) f.SetValue(l, r.Hints);
            else if (f.FieldType == typeof(DifficultyManager)) f.SetValue(l, r.Dif);
            else if (f.FieldType == typeof(AdManager)) f.SetValue(l, r.Ads);
            else if (f.FieldType == typeof(FollowPlayerAI)) f.SetValue(l, r.Enemy);
            else if (f.FieldType == typeof(SoundSource)) f.SetValue(l, r.T.Add<RecordingSound>(f.Name));
            else if (f.FieldType == typeof(AnimController)) f.SetValue(l, r.T.Obj(f.Name).AddComponent<AnimController>());
            else if (f.FieldType == typeof(ColliderShape)) f.SetValue(l, r.T.Obj(f.Name).AddComponent<ColliderShape>());
            else if (f.FieldType == typeof(SceneObject) && f.GetValue(l) is null)
            {
                // Only fields that are still null get here, which keeps the key assigned above
                // from being replaced by an empty object.
                var target = r.T.Obj(f.Name);
                // The collider starts disabled so that a test can tell a press that enables it
                // from one that does nothing.
                target.AddComponent<ColliderShape>().Enabled = false;
                f.SetValue(l, target);
            }
        }
        return (l, key, wrong);
    }

    /// <summary>
    /// The type name makes each hint different: a DoorLock shows "DoorLock wants something else.",
    /// so a hint from another lock would not pass.
    /// </summary>
    private static string HintOf(Type lockType) => lockType.Name + " wants something else.";

    /// <summary>The members that answer a refused press with their hint.</summary>
    private static bool Hints(KeyLock l) => l is not (WoodPlankPuzzle or BookPuzzle);

    /// <summary>
    /// The locks share no press method, so each type is mapped to its own. There is no default
    /// case: a lock that is not listed is not pressed, and the refusal tests would then prove
    /// nothing about it.
    /// </summary>
    private static void Press(KeyLock l)
    {
        switch (l)
        {
            case DoorLock d: d.OpenLock(); break;
            case KnobDoorLock k: k.PlaceKnob(); break;
            case DoorKnob k: k.TakeKnob(); break;
            case GaragelockPuzzle g: g.ScrewLock(); break;
            case ToiletScrewdriver t: t.DrawDriver(); break;
            case WoodPlankPuzzle w: w.DestroyPlanks(); break;
            case BookPuzzle b: b.InsertBook(); break;
            case CandleLocker c: c.LightCandle(); break;
        }
    }

    /// <summary>
    /// KnobDoorLock brings up its panel from volumeStay, as the capture test below shows without
    /// any entry, so it is driven through that method.
    /// </summary>
    private static void Enter(KeyLock l, ColliderShape player)
    {
        if (l is KnobDoorLock) l.volumeStay(player);
        else l.volumeEnter(player);
    }

    public static TheoryData<string> AllLocks => new() { "DoorLock", "KnobDoorLock", "DoorKnob", "GaragelockPuzzle", "ToiletScrewdriver", "WoodPlankPuzzle", "BookPuzzle", "CandleLocker" };

    /// <summary>
    /// The last arm of the switch takes any other name, so a misspelt one builds a CandleLocker
    /// instead of failing.
    /// </summary>
    private static KeyLock Build(InteractionRig r, string name, out Interactable key, out Interactable wrong)
    {
        (KeyLock, Interactable, Interactable) t = name switch
        {
            "DoorLock" => Lock<DoorLock>(r),
            "KnobDoorLock" => Lock<KnobDoorLock>(r),
            "DoorKnob" => Lock<DoorKnob>(r),
            "GaragelockPuzzle" => Lock<GaragelockPuzzle>(r),
            "ToiletScrewdriver" => Lock<ToiletScrewdriver>(r),
            "WoodPlankPuzzle" => Lock<WoodPlankPuzzle>(r),
            "BookPuzzle" => Lock<BookPuzzle>(r),
            _ => Lock<CandleLocker>(r),
        };
        // The reflection in Lock gives target objects only a collider. These locks act on an
        // Interaction_door on their target, so it is added here, before the first frame runs.
        if (t.Item1 is DoorLock d) d.lockedPuzzle!.AddComponent<Interaction_door>();
        if (t.Item1 is KnobDoorLock k) k.knobDoor!.AddComponent<Interaction_door>();
        if (t.Item1 is DoorKnob knob)
        {
            // The knob ends up in the hand as an item, so it needs a physics body and an
            // Interactable of its own, which the lock must also point to.
            knob.knobComp!.AddComponent<PhysicsBody>();
            knob.knobInteractable = knob.knobComp.AddComponent<Interactable>();
        }
        key = t.Item2;
        wrong = t.Item3;
        return t.Item1;
    }

    [Theory]
    [MemberData(nameof(AllLocks))]
    public void A_wrong_item_is_refused_and_stays_in_the_hand(string name)
    {
        using var r = new InteractionRig();
        var l = Build(r, name, out var key, out var wrong);
        r.Frames();
        wrong.pickUp();
        Enter(l, r.PlayerCollider);
        // Six locks show their panel whatever is held; the planks and the book show theirs only
        // for the fitting item.
        bool offersToAnyone = l is not (WoodPlankPuzzle or BookPuzzle);
        Assert.Equal(offersToAnyone, l.openPanel!.ActiveSelf);
        // Entering alone must give no hint, so the one checked after the press can only come from
        // the press.
        Assert.Null(r.ShownHint);
        Press(l);
        Assert.Equal(Hints(l) ? HintOf(l.GetType()) : null, r.ShownHint);
        Assert.True(wrong.inHand);
        Assert.Equal(6, r.Inventory.keyCode);
        r.Frames();
        // Checked after a frame because a removal would not have to show up before then.
        Assert.True(key != null);
        if (l is DoorLock dl) Assert.Equal(1, ((RecordingSound)dl.doorLockedSound!).Plays);
    }

    [Theory]
    [MemberData(nameof(AllLocks))]
    public void The_fitting_item_opens_the_lock_and_is_used_up(string name)
    {
        using var r = new InteractionRig();
        var l = Build(r, name, out var key, out _);
        r.Frames();
        key.pickUp();
        Enter(l, r.PlayerCollider);
        Assert.True(l.openPanel!.ActiveSelf);
        Assert.True(r.Inventory.matchPiece);
        Press(l);
        Assert.False(l.openPanel.ActiveSelf);
        r.Frames();
        Assert.True(key == null);
        // Taking the knob replaces the used tool in the hand, so this lock ends with KnobCode held
        // and must leave before the empty-hand check below.
        if (l is DoorKnob)
        {
            Assert.Equal((true, DoorKnob.KnobCode, false), (r.Inventory.hasItem, r.Inventory.keyCode, r.Inventory.matchPiece));
            return;
        }
        Assert.Equal((false, 0, false), (r.Inventory.hasItem, r.Inventory.keyCode, r.Inventory.matchPiece));
        switch (l)
        {
            case DoorLock d:
                Assert.True(d.lockedPuzzle!.GetComponent<Interaction_door>()!.m_solved);
                // Lock created this collider disabled, so finding it enabled shows that the press
                // made the door reachable.
                Assert.True(d.lockedPuzzle.GetComponent<ColliderShape>()!.Enabled);
                Assert.Equal(1, ((RecordingSound)d.keyCardOpenSound!).Plays);
                break;
            case KnobDoorLock k:
                Assert.True(k.knobDoor!.GetComponent<Interaction_door>()!.m_solved);
                Assert.True(k.doorKnobPlaced!.ActiveSelf);
                Assert.False(k.Enabled);
                Assert.Equal(1, ((RecordingSound)k.doorKnobInsert!).Plays);
                break;
            case GaragelockPuzzle g:
                Assert.False(g.lockComp!.ActiveSelf);
                Assert.True(g.lockedDoor!.GetComponent<ColliderShape>()!.Enabled);
                break;
            case ToiletScrewdriver t:
                Assert.True(t.lockedPuzzle!.ActiveSelf);
                Assert.Equal(1, ((RecordingSound)t.vantuzSound!).Plays);
                break;
            case WoodPlankPuzzle w:
                Assert.True(w.solved);
                Assert.True(w.plank1 == null);
                break;
            case BookPuzzle b:
                Assert.True(b.bookComp!.ActiveSelf);
                Assert.True(b.lockedSafe!.GetComponent<ColliderShape>()!.Enabled);
                Assert.True(b.animPicture!.IsTriggerSet("Open"));
                break;
            case CandleLocker c:
                Assert.True(c.keyCardComp!.ActiveSelf);
                Assert.False(c.triggerCollider!.Enabled);
                Assert.True(c.chestAnim!.IsTriggerSet("Open"));
                var match = ((RecordingSound)c.matchSound!).Calls;
                var chest = ((RecordingSound)c.chestOpenSound!).Calls;
                // The match is struck at once and the chest sound is queued half a second later;
                // the recorded call name and delay tell the two apart where a play count could
                // not.
                Assert.Equal(("play", 0f), (match[0].Call, match[0].Delay));
                Assert.Equal(("delayed", 0.5f), (chest[0].Call, chest[0].Delay));
                break;
        }
        // A used lock must switch off its own volume. The planks are left out, and for
        // CandleLocker the second half of the condition is false, so its volume is not judged
        // here; its triggerCollider was checked above.
        if (l is not (WoodPlankPuzzle or DoorKnob)) Assert.False(l.Object.GetComponent<ColliderShape>()!.Enabled && l is not CandleLocker);
    }

    /// <summary>
    /// Pairs each lock with ghost mode on and off, 8 names times 2 modes, which gives 16 runs.
    /// </summary>
    public static TheoryData<string, bool> LocksAndModes
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var name in new[] { "DoorLock", "KnobDoorLock", "DoorKnob", "GaragelockPuzzle", "ToiletScrewdriver", "WoodPlankPuzzle", "BookPuzzle", "CandleLocker" })
            {
                data.Add(name, true);
                data.Add(name, false);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(LocksAndModes))]
    public void Only_four_locks_ask_for_a_video_and_only_when_they_open_in_ghost_mode(string name, bool ghost)
    {
        using var r = new InteractionRig();
        var l = Build(r, name, out var key, out var wrong);
        r.Frames();
        r.Dif.ghostModeOn = ghost;
        // With a video loaded, a count of zero means that the lock did not ask, not that there was
        // nothing to show.
        r.AdNetwork.Video.CompleteLoad();
        wrong.pickUp();
        Enter(l, r.PlayerCollider);
        Press(l);
        // The wrong item comes first on the same counter, so a lock that asks on a refused press
        // fails here, before the fitting press can hide it.
        Assert.Equal(0, r.AdNetwork.Video.Shows);

        key.pickUp();
        Enter(l, r.PlayerCollider);
        Press(l);
        bool asks = ghost && l is (DoorLock or KnobDoorLock or GaragelockPuzzle or CandleLocker);
        Assert.Equal(asks ? 1 : 0, r.AdNetwork.Video.Shows);
    }

    [Fact]
    public void DoorLock_refuses_a_door_that_is_already_solved_even_with_the_card()
    {
        using var r = new InteractionRig();
        var l = (DoorLock)Build(r, "DoorLock", out var key, out _);
        // The door is solved by other means before the card is used, so the fitting code alone
        // must not be enough.
        l.lockedPuzzle!.GetComponent<Interaction_door>()!.m_solved = true;
        r.Frames();
        key.pickUp();
        l.volumeEnter(r.PlayerCollider);
        l.OpenLock();
        Assert.Equal(1, ((RecordingSound)l.doorLockedSound!).Plays);
        Assert.Equal(HintOf(typeof(DoorLock)), r.ShownHint);
        // A refusal costs nothing: the card stays in the hand and the reader's volume stays
        // enabled for another try.
        Assert.True(key.inHand);
        Assert.True(l.Object.GetComponent<ColliderShape>()!.Enabled);
    }

    [Fact]
    public void After_a_menu_closes_DoorLock_offers_its_panel_again_only_for_the_fitting_card()
    {
        using var r = new InteractionRig();
        var l = (DoorLock)Build(r, "DoorLock", out var key, out var wrong);
        r.Frames();
        wrong.pickUp();
        l.volumeEnter(r.PlayerCollider);
        r.Menu.openMenu = true;
        l.volumeStay(r.PlayerCollider);
        Assert.False(l.openPanel!.ActiveSelf);
        r.Menu.openMenu = false;
        // The entry offers the panel to any hand, but a stay brings it back only for a fitting
        // card. Code 6 against 5 therefore leaves it hidden after the menu closes.
        l.volumeStay(r.PlayerCollider);
        Assert.False(l.openPanel.ActiveSelf);
        key.pickUp();
        // The enemy walking through the reader's volume brings up nothing, card or not.
        l.volumeStay(r.EnemyCollider);
        Assert.False(l.openPanel.ActiveSelf);
        l.volumeStay(r.PlayerCollider);
        Assert.True(l.openPanel.ActiveSelf);
    }

    [Fact]
    public void During_a_capture_the_knob_door_keeps_its_panel_for_the_player_but_not_for_another_collider()
    {
        using var r = new InteractionRig();
        var l = (KnobDoorLock)Build(r, "KnobDoorLock", out _, out _);
        r.Frames();
        r.Enemy.zone_catch = true;
        // No item is held and no entry was made, so the panel comes from this stay alone, capture
        // or not.
        l.volumeStay(r.PlayerCollider);
        Assert.True(l.openPanel!.ActiveSelf);
        l.volumeStay(r.EnemyCollider);
        Assert.False(l.openPanel.ActiveSelf);
    }

    [Fact]
    public void Taking_the_knob_uses_up_the_tool_and_puts_the_knob_in_the_hand_without_a_drop_noise()
    {
        using var r = new InteractionRig();
        var l = (DoorKnob)Build(r, "DoorKnob", out var tool, out _);
        r.Frames();
        tool.pickUp();
        l.volumeEnter(r.PlayerCollider);
        l.TakeKnob();
        r.Frames();
        Assert.True(tool == null);
        // The tool is used up, not dropped, so there must be no drop sound and nothing that sends
        // the enemy to look.
        Assert.Equal(0, r.DropSound.Plays);
        Assert.False(r.Enemy.checkLastLocation);
        Assert.Same(r.Hand.Transform, l.knobComp!.Transform.Parent);
        // A kinematic body is not moved by forces or gravity, so the knob stays with the hand it
        // is parented to.
        Assert.True(l.knobComp.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.Equal((true, DoorKnob.KnobCode), (r.Inventory.hasItem, r.Inventory.keyCode));
        Assert.Same(l.knobComp, r.Inventory.HeldObject);
        Assert.False(l.Object.ActiveSelf);
    }

    /// <summary>
    /// The fit flag is shared: a lock the player walked through (or one whose exit leaves it) may
    /// have set it. Pressing a lock with the wrong item in the hand must open nothing and take nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLocks))]
    public void A_fit_flag_left_by_another_lock_opens_nothing_and_the_hand_keeps_its_item(string name)
    {
        using var r = new InteractionRig();
        var l = Build(r, name, out var key, out var wrong);
        r.Frames();
        wrong.pickUp();
        Enter(l, r.PlayerCollider);
        // Raised after Enter, which may set the flag itself, so that the press is sure to meet a
        // stale true with code 6 in the hand.
        r.Inventory.matchPiece = true;
        // Remembers whether the reward object was visible before the press, since the test is
        // about the press changing nothing and not about how the object starts. The other locks
        // are judged by state that needs no snapshot.
        bool revealed = l switch
        {
            ToiletScrewdriver t => t.lockedPuzzle!.ActiveSelf,
            BookPuzzle b => b.bookComp!.ActiveSelf,
            CandleLocker c => c.keyCardComp!.ActiveSelf,
            _ => false,
        };
        Press(l);
        r.Frames();

        Assert.True(key != null, "the lock destroyed its own key where it lay");
        Assert.True(wrong != null && wrong.inHand);
        Assert.Same(r.Hand.Transform, wrong.Transform.Parent);
        Assert.Equal((true, 6), (r.Inventory.hasItem, r.Inventory.keyCode));
        Assert.Same(wrong.Object, r.Inventory.HeldObject);
        // The refusal must look like an ordinary one: the usual hint, or none from the two silent
        // locks.
        Assert.Equal(Hints(l) ? HintOf(l.GetType()) : null, r.ShownHint);
        switch (l)
        {
            case DoorLock d: Assert.False(d.lockedPuzzle!.GetComponent<Interaction_door>()!.m_solved); break;
            case KnobDoorLock k: Assert.False(k.knobDoor!.GetComponent<Interaction_door>()!.m_solved); break;
            case DoorKnob k: Assert.True(k.Object.ActiveSelf); break;
            case GaragelockPuzzle g: Assert.True(g.lockComp!.ActiveSelf); break;
            case ToiletScrewdriver t: Assert.Equal(revealed, t.lockedPuzzle!.ActiveSelf); break;
            case WoodPlankPuzzle w: Assert.False(w.solved); break;
            case BookPuzzle b: Assert.Equal(revealed, b.bookComp!.ActiveSelf); Assert.False(b.animPicture!.IsTriggerSet("Open")); break;
            case CandleLocker c: Assert.Equal(revealed, c.keyCardComp!.ActiveSelf); Assert.False(c.chestAnim!.IsTriggerSet("Open")); break;
        }
    }

    [Fact]
    public void The_fit_follows_the_hand_at_the_press_not_at_the_entry()
    {
        using var r = new InteractionRig();
        var l = (GaragelockPuzzle)Build(r, "GaragelockPuzzle", out var key, out var wrong);
        r.Frames();
        // In with the key, then swapped for another item inside the volume: refused.
        key.pickUp();
        l.volumeEnter(r.PlayerCollider);
        wrong.pickUp();
        l.ScrewLock();
        Assert.True(l.lockComp!.ActiveSelf);
        // And the other way round: in with the wrong item, the key taken inside: it opens.
        key.pickUp();
        // No entry runs between the pickup and this press. It also shows that the refused press
        // above did not use up the key.
        l.ScrewLock();
        Assert.False(l.lockComp.ActiveSelf);
    }
}
