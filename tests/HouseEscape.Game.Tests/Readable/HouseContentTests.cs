/*
 * Loads the shipped house once and searches it for content mistakes, without playing it. The tests
 * share that one house through the Loaded fixture, so they only read from it; a change made in one
 * would reach the others. Most gather the offenders into a list and assert that it is empty, so a
 * failure names them together instead of stopping at the first.
 */
using HouseEscape.Game.Tests.House;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Readable;

/// <summary>Checks over the shipped house that keep it readable: what acts has a name, what moves is drawn moving.</summary>
public class HouseContentTests : IClassFixture<HouseContentTests.Loaded>
{
    /// <summary>
    /// xUnit creates the test class anew for each test but this fixture once for the class, and
    /// disposes it after the last test.
    /// </summary>
    public sealed class Loaded : IDisposable
    {
        public HouseSceneHost House { get; } = new();
        public void Dispose() => House.Dispose();
    }

    private readonly HouseSceneHost house;

    public HouseContentTests(Loaded loaded) => house = loaded.House;

    /// <summary>
    /// Looks at direct children of Actions only, and skips those without a button on the object
    /// itself.
    /// </summary>
    private IEnumerable<SceneObject> ActionPanels()
    {
        foreach (var child in house.Obj("Actions").Transform.Children)
            if (child.Object.GetComponent<UiButton>() is not null) yield return child.Object;
    }

    [Fact]
    public void Every_action_panel_names_what_it_acts_on()
    {
        // The negated pattern also matches null, so a panel with no ActionLabel at all is reported
        // along with one whose target is empty or whose label is unset.
        var unnamed = ActionPanels()
            .Where(p => p.GetComponent<ActionLabel>() is not { target.Length: > 0, label: not null })
            .Select(p => p.Name).ToList();
        Assert.True(unnamed.Count == 0, "panels without a target name: " + string.Join(", ", unnamed));
    }

    [Fact]
    public void Every_locked_door_has_a_panel_that_says_it_is_locked()
    {
        var labels = ActionPanels().Select(p => p.GetComponent<ActionLabel>()).OfType<ActionLabel>().ToList();
        var silent = new List<string>();
        foreach (var door in house.All<Interaction_door>())
        {
            if (door.m_solved) continue;
            // The label is tied to its door by reference, not by name, so a panel wired to another
            // door leaves this one reported.
            var label = labels.FirstOrDefault(l => l.door == door);
            if (label is null || label.lockedVerb.Length == 0) silent.Add(door.Object.Path);
        }
        Assert.True(silent.Count == 0, "locked doors whose panel does not say so: " + string.Join(", ", silent));
    }

    [Fact]
    public void A_panel_that_waits_for_an_item_names_an_item_of_the_house()
    {
        var codes = new HashSet<int>();
        foreach (var i in house.All<Interactable>()) codes.Add(i.keyUniqueCode);
        foreach (var i in house.All<Interactable_OldKey>()) codes.Add(i.keyUniqueCode);
        foreach (var i in house.All<Interactable_Crowbar>()) codes.Add(i.keyUniqueCode);
        // The knob's code comes from a constant and not from the three item components above, so
        // it is added by hand.
        codes.Add(DoorKnob.KnobCode);
        foreach (var label in ActionPanels().Select(p => p.GetComponent<ActionLabel>()).OfType<ActionLabel>())
        {
            // Zero means the panel waits for no item.
            if (label.needsCode == 0) continue;
            Assert.True(codes.Contains(label.needsCode), $"{label.Object.Name} waits for code {label.needsCode}, which no item carries");
            Assert.True(label.needs.Length > 0, $"{label.Object.Name} does not say what it needs");
        }
    }

    [Fact]
    public void The_hallway_doors_can_be_told_apart_by_their_paint()
    {
        // Doors without a mesh at this leaf path drop out here.
        var leaves = house.All<Interaction_door>()
            .Where(d => d.Object.Transform.Parent?.Object.Name == "Hallway")
            .Select(d => (d.Object.Name, d.Object.Find("Hinge/Swing/Leaf")?.GetComponent<MeshRenderer>()))
            .Where(l => l.Item2 is not null)
            .ToList();
        // Guards the search itself: if the hallway or the leaf path were renamed, the list would
        // be empty and the colour check would pass on nothing.
        Assert.True(leaves.Count >= 8, $"only {leaves.Count} single-leaf hallway doors");
        var alike = leaves.GroupBy(l => l.Item2!.color).Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(l => l.Name))).ToList();
        Assert.True(alike.Count == 0, "doors painted alike: " + string.Join("; ", alike));
    }

    [Fact]
    public void Every_pick_up_has_the_item_look()
    {
        var items = house.All<Interactable>().Select(i => i.Object)
            .Concat(house.All<Interactable_OldKey>().Select(i => i.Object))
            .Concat(house.All<Interactable_Crowbar>().Select(i => i.Object))
            .ToList();
        // Without this, a house with no items found would pass the glint check.
        Assert.NotEmpty(items);
        var plain = items.Where(o => o.GetComponent<ItemGlint>() is null).Select(o => o.Path).ToList();
        Assert.True(plain.Count == 0, "pick-ups without the glint: " + string.Join(", ", plain));
        // Only pick-ups glint: scenery that shone the same way would read as takeable.
        var impostors = house.All<ItemGlint>().Where(g => !items.Contains(g.Object)).Select(g => g.Object.Path).ToList();
        Assert.True(impostors.Count == 0, "glinting things that cannot be taken: " + string.Join(", ", impostors));
    }

    /// <summary>
    /// Static geometry is merged once at load and never moves again, so a static part under
    /// something an animation swings (a painting, a safe door, a lid) would stay where it was.
    /// </summary>
    [Fact]
    public void Nothing_an_animation_moves_is_merged_as_static()
    {
        var stuck = new List<string>();
        foreach (var anim in house.All<AnimController>())
        {
            // Clips can come from the controller, from the component's own list or from both, and
            // either may be null.
            var clips = (anim.controller?.Clips ?? []).Concat(anim.clips ?? []);
            foreach (var track in clips.SelectMany(c => c.Tracks))
            {
                // Only these tracks shift geometry; a track on another property leaves the mesh
                // where it is.
                if (track.Property is not ("localPosition" or "localRotation" or "localScale")) continue;
                // An empty path means the animated object itself; other paths start from it, and
                // one that finds nothing is skipped.
                var moved = track.Path.Length == 0 ? anim.Object : anim.Object.Transform.Find(track.Path)?.Object;
                if (moved is null) continue;
                var meshes = new List<MeshRenderer>();
                // Children move with their parent, so the whole subtree is checked, hidden parts
                // included.
                moved.GetComponentsInChildren(meshes, includeInactive: true);
                foreach (var mesh in meshes)
                    if (mesh.Object.IsStatic) stuck.Add($"{mesh.Object.Path} (moved by {anim.Object.Path})");
            }
        }
        // A part with both a position and a rotation track is collected twice, hence Distinct.
        Assert.True(stuck.Count == 0, "static parts that animations move:\n" + string.Join("\n", stuck.Distinct()));
    }
}
