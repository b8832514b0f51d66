using System.Numerics;
using HouseEscape.Game.Tests.House;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Hiding;

/// <summary>
/// Where the shipped house's hiding-spot doors swing: an open door stands clear of the walls and
/// the furniture, and the laundry's swings away from the washing machine, so it never shuts the
/// player into the corner in front of the machine.
/// </summary>
public class OpenLockerDoorTests
{
    [Fact]
    public void No_open_hiding_spot_door_cuts_into_a_wall_or_a_piece_of_furniture()
    {
        // In play: the menu's stopped clock holds the doors' clips.
        using var house = HouseSceneHost.PlayStarted(withEnemy: false);
        var lockers = house.All<Interaction_locker>();
        Assert.NotEmpty(lockers);
        foreach (var locker in lockers) locker.openDoor();
        house.Frames(90);

        var solids = new List<(SceneObject Object, Matrix4x4 ToLocal, Vector3 Half)>();
        foreach (var c in house.All<ColliderShape>())
            if (c.IsBox && !c.isTrigger && c.Object.ActiveInHierarchy) solids.Add(Box(c.Object, c.center, c.size));
        foreach (var m in house.All<MeshRenderer>())
            if (m.shape == MeshShape.Box && m.Object.ActiveInHierarchy) solids.Add(Box(m.Object, m.center, m.size));

        var faults = new List<string>();
        foreach (var locker in lockers)
        {
            Assert.False(locker.closed);
            var door = locker.Object.Transform.Find("Hinge/Door") ?? throw new InvalidOperationException($"{locker.Object.Path} has no door");
            var leaf = door.Object.GetComponent<ColliderShape>()!;
            var struck = new SortedSet<string>();
            foreach (var point in PointsOf(door, leaf.center, leaf.size))
                foreach (var s in solids)
                {
                    // The spot's own frame and door, and the people walking the house, are not in its way.
                    if (s.Object.Transform.IsChildOf(locker.Transform) || s.Object.CompareTag("Player") || s.Object.CompareTag("Enemy")) continue;
                    var p = Vector3.Transform(point, s.ToLocal);
                    if (MathF.Abs(p.X) < s.Half.X && MathF.Abs(p.Y) < s.Half.Y && MathF.Abs(p.Z) < s.Half.Z) struck.Add(s.Object.Path);
                }
            if (struck.Count > 0) faults.Add($"{locker.Object.Path}: the open door cuts into {string.Join(", ", struck)}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_laundry_locker_door_opens_away_from_the_washing_machine()
    {
        // In play: the menu's stopped clock holds the doors' clips.
        using var house = HouseSceneHost.PlayStarted(withEnemy: false);
        var locker = house.Get<Interaction_locker>("House/Laundry/Locker");
        var machine = house.Obj("House/Laundry/WashingMachine/Body/Case").Transform.Position;
        var door = house.Obj("House/Laundry/Locker/Hinge/Door").Transform;
        var leaf = door.Object.GetComponent<ColliderShape>()!;
        // How far the leaf stands from the machine, over its whole face.
        float Mean() => PointsOf(door, leaf.center, leaf.size).Average(p => Flat(p, machine));
        float Nearest() => PointsOf(door, leaf.center, leaf.size).Min(p => Flat(p, machine));

        float shut = Mean(), shutNearest = Nearest();
        locker.openDoor();
        house.Frames(90);
        Assert.False(locker.closed);
        Assert.True(Mean() > shut + 0.3f, $"opening, the door comes toward the machine: {Mean():0.00} m from it on the mean, {shut:0.00} m shut");
        Assert.True(Nearest() >= shutNearest - 0.01f, $"opening, the door's edge comes to {Nearest():0.00} m of the machine, {shutNearest:0.00} m shut");
    }

    private static (SceneObject, Matrix4x4, Vector3) Box(SceneObject o, Vector3 center, Vector3 size)
    {
        var t = o.Transform;
        var world = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        Matrix4x4.Invert(Matrix4x4.CreateTranslation(center) * world, out var toLocal);
        // Touching is not cutting in: a centimetre of give on every face.
        return (o, toLocal, Vector3.Max(size / 2f - new Vector3(0.01f), Vector3.Zero));
    }

    /// <summary>Points through the leaf's box: its face in a grid, at both of its surfaces.</summary>
    private static IEnumerable<Vector3> PointsOf(SceneTransform t, Vector3 center, Vector3 size)
    {
        for (int i = 0; i <= 12; i++)
            for (int j = 0; j <= 10; j++)
                foreach (float k in new[] { -0.45f, 0.45f })
                    yield return t.TransformPoint(center + new Vector3((i / 12f - 0.5f) * 0.98f * size.X, (j / 10f - 0.5f) * 0.98f * size.Y, k * size.Z));
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
