using System.Numerics;
using HouseEscape.Game;
using HouseEscape.Host;

namespace HouseEscape;

/// <summary>
/// The tour's puzzle pictures: each puzzle seen before, while and after it is solved, from a
/// camera placed to face it. The hand is given the item the lock wants and the lock's own panel
/// is pressed, as a player holding the item would; the ending and the rating prompt are left out.
/// </summary>
internal static class TourPuzzles
{
    public static IEnumerable<(string Name, Action<TourDirector> Setup)> Steps()
    {
        foreach (var (name, from, at, acts) in Puzzles())
        {
            yield return ($"puzzle-{name}-before", t => t.LookAt(from, at));
            for (int i = 0; i < acts.Length; i++)
            {
                var act = acts[i];
                yield return ($"puzzle-{name}-{(i == acts.Length - 1 ? "after" : "step" + (i + 1))}", t => Run(t, act));
            }
            // One more picture, once the last swing has come to rest.
            yield return ($"puzzle-{name}-done", static _ => { });
        }
    }

    private static (string, Vector3, Vector3, Action<Scene>[])[] Puzzles() =>
    [
        ("toilet", new(6.1f, 1.5f, 14.6f), new(7.4f, 0.5f, 14.6f), [s => Use(s, "House/Laundry/Gloves", "Toilet")]),
        ("washing-machine", new(9.5f, 1.5f, 13.4f), new(9.5f, 0.6f, 15.55f), [s => Press(s, "WashingMachine")]),
        ("chest", new(15.5f, 1.5f, 11.4f), new(17.35f, 0.5f, 11.4f), [s => Use(s, "House/Basement/Matches", "Chest")]),
        ("painting", new(12.6f, 1.5f, 5.0f), new(10.64f, 1.4f, 5.0f), [s => Press(s, "Picture")]),
        ("safe", new(12.6f, 1.5f, 5.0f), new(10.64f, 1.4f, 5.0f), [s => TypeCode(s, 0, 1), s => TypeCode(s, 1, 3)]),
        ("bookshelf", new(21.2f, 1.5f, 3.0f), new(23.1f, 1.1f, 3.0f), [s => Use(s, "House/LivingRoom/Book", "Bookshelf")]),
        ("closet", new(20.2f, 1.6f, 13.0f), new(20.2f, 1.1f, 15.55f),
        [
            s => Use(s, "House/Study/Wardrobe/ClosetKey1", "Closet"),
            s => Use(s, "House/LivingRoom/Safe/ClosetKey2", "Closet"),
            s => s.FindPath("House/ParentsBedroom/Closet")?.GetComponent<AnimController>()?.SetTrigger("Open"),
        ]),
        ("garage-padlock", new(3.0f, 1.5f, 9.6f), new(3.0f, 1.0f, 7.5f), [s => Use(s, "House/Basement/PadlockKey", "GarageLock")]),
        ("front-door", new(8.25f, 1.5f, 3.0f), new(8.25f, 1.2f, 0f),
        [
            s => Use(s, "House/ParentsBedroom/Closet/Crowbar", "Planks"),
            s => Use(s, "House/Garage/EscapeKey", "Keyhole"),
            s => s.FindPath("House/Entrance/EscapeDoor")?.GetComponent<AnimController>()?.SetTrigger("Open"),
        ]),
    ];

    private static void Run(TourDirector t, Action<Scene> act) => act(t.Scene);

    /// <summary>Takes the item into the hand and presses the lock's panel, as a player holding it does.</summary>
    private static void Use(Scene scene, string item, string panel)
    {
        var o = scene.FindPath(item) ?? throw new InvalidOperationException($"no item '{item}'");
        if (o.GetComponent<Interactable>() is { } a) a.pickUp();
        else if (o.GetComponent<Interactable_OldKey>() is { } b) b.pickUp();
        else if (o.GetComponent<Interactable_Crowbar>() is { } c) c.pickUp();
        if (scene.FindComponent<Inventory>(includeInactive: true) is { } hand) hand.matchPiece = true;
        Press(scene, panel);
    }

    private static void Press(Scene scene, string panel) =>
        (scene.FindPath("Actions/" + panel)?.GetComponent<UiButton>() ?? throw new InvalidOperationException($"no panel '{panel}'")).Click();

    /// <summary>Types digits of the code on the keypad, shown over the room so its readout is in the picture.</summary>
    private static void TypeCode(Scene scene, int from, int to)
    {
        var safe = scene.FindComponent<SafeCode>(includeInactive: true) ?? throw new InvalidOperationException("no safe");
        var actions = scene.FindPath("Actions");
        if (from == 0)
        {
            actions?.SetActive(true);
            // Only the keypad: the panels earlier steps left behind are not in this room.
            if (actions != null)
                foreach (var child in actions.Transform.Children) child.Object.SetActive(false);
            scene.FindComponent<SafeOpenPanel>(includeInactive: true)?.OpenPanel();
        }
        int[] code = [safe.codeX, safe.codeY, safe.codeZ];
        for (int i = from; i < to; i++) Press(scene, "Keypad/Digit" + code[i]);
        if (to == code.Length) actions?.SetActive(false);
    }
}
