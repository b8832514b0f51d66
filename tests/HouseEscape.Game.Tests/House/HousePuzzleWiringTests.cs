/*
 * Checks the references and codes set up in the house scene without playing it. Locks, puzzles and
 * items are collected by component type or tag, and ItemCode reads an item's code whichever pickup
 * component it has, so that it can be compared with the lock's puzzleCode. The last two tests use
 * reflection to find hint and panel fields on the scene's components, so a new component that
 * follows the same field names is checked as well. The tests share one loaded house and only read
 * from it, so their order does not matter.
 */
using System.Reflection;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.House;

/// <summary>The puzzle chain as the house wires it: every lock takes the item that lies in the house for it.</summary>
public class HousePuzzleWiringTests : IClassFixture<HousePuzzleWiringTests.Loaded>
{
    /// <summary>
    /// Created once by xUnit for the class and disposed after its tests; a test that changed the
    /// house would affect the others.
    /// </summary>
    public sealed class Loaded : IDisposable
    {
        public HouseSceneHost House { get; } = new();
        public void Dispose() => House.Dispose();
    }

    private readonly HouseSceneHost house;

    public HousePuzzleWiringTests(Loaded loaded) => house = loaded.House;

    /// <summary>
    /// Tries the three pickup components in turn and takes the code of the first one present. An
    /// object with none throws, so a lock pointing at something that cannot be picked up fails with
    /// that object's path.
    /// </summary>
    private static int ItemCode(SceneObject item) =>
        item.GetComponent<Interactable>() is { } a ? a.keyUniqueCode
        : item.GetComponent<Interactable_OldKey>() is { } b ? b.keyUniqueCode
        : item.GetComponent<Interactable_Crowbar>() is { } c ? c.keyUniqueCode
        : throw new InvalidOperationException($"{item.Path} is no pickable item");

    [Fact]
    public void Every_key_lock_names_an_item_whose_code_is_its_own()
    {
        var locks = house.All<KeyLock>();
        // Counts distinct runtime types, not locks: two locks of the same class add one. Adding or
        // removing a kind of KeyLock means changing this number.
        Assert.Equal(8, locks.Select(l => l.GetType()).Distinct().Count());
        foreach (var l in locks)
        {
            Assert.True(l.key != null, $"{l.Object.Path} names no item");
            Assert.True(ItemCode(l.key!) == l.puzzleCode, $"{l.Object.Path}: lock {l.puzzleCode}, item {l.key!.Path} {ItemCode(l.key!)}");
        }
        // The knob lock takes the knob, which carries the fixed knob code in the hand.
        Assert.All(house.All<KnobDoorLock>(), k => Assert.Equal(DoorKnob.KnobCode, k.puzzleCode));
        var keyhole = Assert.Single(house.All<KeyHole_puzzle>());
        Assert.Equal(keyhole.puzzleCode, ItemCode(keyhole.key!));
    }

    [Fact]
    public void The_chess_pieces_and_the_closet_keys_carry_the_shared_code_and_one_spot_each()
    {
        var board = Assert.Single(house.All<Chessboard>());
        var pieces = new[] { board.keyQueen!, board.keyHorse!, board.keyTower! };
        Assert.All(pieces, p => Assert.Equal(board.puzzleCode, ItemCode(p)));
        // The order matters: queen, horse and tower must carry spots 0, 1 and 2. They share one
        // item code, so the spot code is what tells them apart.
        Assert.Equal(new[] { 0, 1, 2 }, pieces.Select(p => p.GetComponent<ChessSpotCodes>()!.spotCode));

        var closet = Assert.Single(house.All<ParentsClosetPuzzle>());
        var keys = new[] { closet.key1!, closet.key2! };
        Assert.All(keys, k => Assert.Equal(closet.puzzleCode, ItemCode(k)));
        Assert.Equal(new[] { 0, 1 }, keys.Select(k => k.GetComponent<ChainKeyCode>()!.code));
        // Each closet key waits behind something that the chain before it opens.
        Assert.Same(board.hiddenKey, keys[0].GetComponent<Interactable_OldKey>());
        // Compares references, so the safe must hide the very component on the second closet key,
        // just as the chessboard hides the first.
        Assert.Same(Assert.Single(house.All<SafeCode>()).hiddenKey, keys[1].GetComponent<Interactable_OldKey>());
    }

    [Fact]
    public void Every_item_code_has_a_name_and_no_two_locks_share_a_code()
    {
        var names = house.Get<HintTextDescribe>("Game/ItemNames").hintNames;
        foreach (var item in house.Scene.FindAllWithTag("InteractableObj").Concat(house.All<Interactable_Crowbar>().Select(c => c.Object)))
        {
            int code = ItemCode(item);
            // The code is used as an index into the names, so it must stay below their length; 0
            // is not accepted as an item code. With 12 names, 1 to 11 would pass.
            Assert.InRange(code, 1, names.Length - 1);
            Assert.False(string.IsNullOrWhiteSpace(names[code]), $"{item.Path} has no name");
        }
        // One entry per lock or puzzle, not per item, since chess pieces and closet keys share
        // codes on purpose. The keyhole, chessboard and closet are appended because the KeyLock
        // query does not supply them.
        var codes = house.All<KeyLock>().Select(l => l.puzzleCode)
            .Append(house.All<KeyHole_puzzle>()[0].puzzleCode).Append(house.All<Chessboard>()[0].puzzleCode)
            .Append(house.All<ParentsClosetPuzzle>()[0].puzzleCode).ToList();
        Assert.Equal(codes.Count, codes.Distinct().Count());
    }

    [Fact]
    public void Every_lock_and_door_has_a_hint_for_the_wrong_item()
    {
        foreach (var c in house.Scene.Components)
        {
            var hint = c.GetType().GetField("customText");
            // The pattern reads as "c is either of these two types"; both are exempt from needing
            // a hint, as are components without the field.
            if (hint is null || c is WoodPlankPuzzle or BookPuzzle) continue;
            Assert.False(string.IsNullOrWhiteSpace((string?)hint.GetValue(c)), $"{c.Object.Path} ({c.GetType().Name}) has no hint");
        }
    }

    [Fact]
    public void Every_spot_panel_is_an_action_button_that_calls_that_spot()
    {
        var actions = house.Obj("Actions");
        int panels = 0;
        foreach (var c in house.Scene.Components)
        {
            // The player's own reference to the bed's panel is no spot of its own.
            if (c is Character_movement) continue;
            // Covers public instance fields, inherited ones included; a panel kept in a private
            // field would not be looked at.
            foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.FieldType != typeof(SceneObject) || !f.Name.StartsWith("openPanel", StringComparison.Ordinal)) continue;
                // An unset panel field fails here. The return is still needed, because the
                // compiler would otherwise not accept panel as assigned below.
                if (f.GetValue(c) is not SceneObject panel) { Assert.Fail($"{c.Object.Path} ({c.GetType().Name}) has no {f.Name}"); return; }
                Assert.True(panel.Transform.IsChildOf(actions.Transform), $"{c.Object.Path}: {f.Name} {panel.Path} is not an action button");
                var button = panel.GetComponent<UiButton>();
                Assert.True(button != null && button.onClick.Length > 0, $"{panel.Path} is not a button");
                // One matching click binding is enough, and it is matched by scene object, so the
                // call may go to another component on the same object.
                Assert.True(button!.onClick.Any(b => b.Target.Object == c.Object), $"{panel.Path} does not call {c.Object.Path} ({c.GetType().Name})");
                panels++;
            }
        }
        // Guards against the name filter matching little or nothing, for example after the fields
        // are renamed, which would leave the loop with nothing to check.
        Assert.True(panels >= 40, $"only {panels} panels");
    }
}
