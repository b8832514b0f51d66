using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Navigation;

namespace HouseEscape.Game.Tests.House;

/// <summary>
/// Checks over the whole shipped house that keep it winnable as it is edited: what the aiming ray
/// may select, nothing buried in a wall, and every piece of the puzzle chain within the player's
/// reach on foot.
/// </summary>
public class HouseContentTests : IClassFixture<HouseContentTests.Loaded>
{
    public sealed class Loaded : IDisposable
    {
        public HouseSceneHost House { get; } = new();
        public void Dispose() => House.Dispose();
    }

    private readonly HouseSceneHost house;

    public HouseContentTests(Loaded loaded) => house = loaded.House;

    private IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneTransform>();
        foreach (var o in house.Scene.Objects) if (o.Transform.Parent is null) stack.Push(o.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.Object;
            foreach (var c in t.Children) stack.Push(c);
        }
    }

    /// <summary>The items of the house: everything a hand can take.</summary>
    private IEnumerable<SceneObject> Items() => AllObjects().Where(o =>
        o.GetComponent<Interactable>() is not null || o.GetComponent<Interactable_OldKey>() is not null || o.GetComponent<Interactable_Crowbar>() is not null);

    /// <summary>The spots of the puzzle chain, each answering the player from its own volume.</summary>
    private IEnumerable<SceneObject> Spots() => AllObjects().Where(o => o.Components.Any(c =>
        c is KeyLock or KeyHole_puzzle or Chessboard or ParentsClosetPuzzle or SafeCode or PictureOpen or WashingMachinePuzzle
        || c is Interaction_door { m_solved: false }));

    private static IEnumerable<ColliderShape> Volumes(SceneObject o) =>
        o.Components.OfType<ColliderShape>().Where(c => c.isTrigger && !c.IsDestroyed);

    [Fact]
    public void Every_object_the_aiming_ray_may_select_is_an_item_it_can_take()
    {
        var tagged = AllObjects().Where(o => o.Tag == "InteractableObj").ToList();
        Assert.NotEmpty(tagged);
        Assert.All(tagged, o => Assert.True(
            o.GetComponent<Interactable>() is not null || o.GetComponent<Interactable_OldKey>() is not null,
            $"{o.Path} is tagged for the ray but carries no item the ray can select"));
    }

    [Fact]
    public void No_item_and_no_volume_centre_lies_inside_a_solid_collider()
    {
        var solids = AllObjects()
            .SelectMany(o => o.Components.OfType<ColliderShape>())
            .Where(c => !c.isTrigger && c.Enabled && c.shape == ColliderKind.Box && c.GetComponentInParent<PhysicsBody>() is null)
            .ToList();
        var faults = new List<string>();
        void Check(string what, SceneObject owner, Vector3 point)
        {
            foreach (var s in solids)
            {
                if (s.Object == owner || s.Transform.IsChildOf(owner.Transform)) continue;
                if (Inside(s, point, 0f)) faults.Add($"{what} {owner.Path} at {point} is inside {s.Object.Path}");
            }
        }

        foreach (var item in Items())
        {
            var box = item.GetBoxCollider()!;
            Check("the item", item, item.Transform.TransformPoint(box.center));
        }
        foreach (var spot in Spots().Concat(Items()))
            foreach (var v in Volumes(spot))
                Check("the volume of", spot, v.Transform.TransformPoint(v.center));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Walked on the navigation mesh baked for the player's radius, from the start bed: the path's
    /// end must put the player's capsule inside the volume that offers the item or the spot.
    /// </summary>
    [Fact]
    public void Every_piece_of_the_puzzle_chain_is_reachable_on_foot_from_the_start_bed()
    {
        var nav = house.Scene.GetSystem<NavigationSystem>()!;
        var start = house.Obj("House/Bedroom/StartBed/HidingSpotOut").Transform.Position;
        var corners = new List<Vector3>();
        var faults = new List<string>();
        int checkedPieces = 0;
        foreach (var piece in Items().Concat(Spots()))
        {
            var volumes = Volumes(piece).ToList();
            if (volumes.Count == 0) { faults.Add($"{piece.Path} has no volume to offer it from"); continue; }
            var goal = volumes[0].Transform.TransformPoint(volumes[0].center);
            var status = nav.Query.FindPath(start, goal, corners);
            var end = corners.Count > 0 ? corners[^1] : start;
            bool reaches = status != NavPathStatus.None && volumes.Any(v => CapsuleAt(end).Any(p => Inside(v, p, PlayerRadius)));
            if (!reaches) faults.Add($"{piece.Path}: the walk ends at {end} ({status}), outside its volume around {goal}");
            checkedPieces++;
        }
        Assert.True(checkedPieces > 20, $"only {checkedPieces} pieces found");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private const float PlayerRadius = 0.3f;

    /// <summary>Points up the axis of a player standing at a point of the mesh (feet to head).</summary>
    private static IEnumerable<Vector3> CapsuleAt(Vector3 feet)
    {
        for (float h = 0.1f; h <= 1.6f; h += 0.1f) yield return feet + new Vector3(0, h, 0);
    }

    /// <summary>Whether a point lies inside a box collider grown by a margin on every side.</summary>
    private static bool Inside(ColliderShape box, Vector3 world, float margin)
    {
        var local = box.Transform.InverseTransformPoint(world) - box.center;
        var scale = box.Transform.LossyScale;
        var half = box.size / 2f + new Vector3(margin / MathF.Abs(scale.X), margin / MathF.Abs(scale.Y), margin / MathF.Abs(scale.Z));
        return MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
    }
}
