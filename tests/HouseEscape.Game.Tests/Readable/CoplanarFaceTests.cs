using System.Numerics;
using HouseEscape.Game.Tests.House;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Readable;

/// <summary>
/// Two boxes of the shipped house whose faces lie in one plane, facing the same way and
/// overlapping where nothing covers them, flicker with stripes (both are drawn at one depth).
/// Checked on the house's boxes that stand square to the axes, which is nearly all of them; two
/// pieces of one surface (same colour and pattern) are let be, as their fight draws the same pixels.
/// </summary>
public class CoplanarFaceTests
{
    private const float Tolerance = 0.002f;   // metres: closer than this reads as one depth
    private const float MinOverlap = 0.01f;   // metres along each side of the shared patch

    private readonly record struct Box(string Path, Vector3 Min, Vector3 Max, Color Color, SurfaceKind Texture);

    private static List<Box> SquareBoxes(HouseSceneHost house, bool staticOnly)
    {
        var boxes = new List<Box>();
        foreach (var mesh in house.All<MeshRenderer>())
        {
            if (mesh.shape != MeshShape.Box || !mesh.Object.ActiveInHierarchy || !mesh.Enabled) continue;
            if (staticOnly && !mesh.Object.IsStatic) continue;
            var m = mesh.ShapeMatrix * mesh.Object.Transform.LocalToWorld;
            // Square to the axes: each local axis maps onto a world axis.
            var ax = Vector3.TransformNormal(Vector3.UnitX, m);
            var ay = Vector3.TransformNormal(Vector3.UnitY, m);
            var az = Vector3.TransformNormal(Vector3.UnitZ, m);
            if (!Square(ax) || !Square(ay) || !Square(az)) continue;
            var c = Vector3.Transform(Vector3.Zero, m);
            var half = (Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az)) / 2;
            boxes.Add(new Box(mesh.Object.Path, c - half, c + half, mesh.color, mesh.texture));
        }
        return boxes;
    }

    private static bool Square(Vector3 v)
    {
        var a = Vector3.Abs(v);
        float big = MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        return big > 0 && a.X + a.Y + a.Z - big < big * 1e-3f;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static bool Covered(List<Box> boxes, Vector3 point, Box a, Box b)
    {
        foreach (var o in boxes)
        {
            if (o == a || o == b) continue;
            if (point.X > o.Min.X && point.X < o.Max.X && point.Y > o.Min.Y && point.Y < o.Max.Y && point.Z > o.Min.Z && point.Z < o.Max.Z)
                return true;
        }
        return false;
    }

    [Fact]
    public void No_two_faces_of_the_house_share_a_plane_where_they_can_be_seen()
    {
        using var house = new HouseSceneHost();
        var boxes = SquareBoxes(house, staticOnly: false);
        var found = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var a = boxes[i];
                var b = boxes[j];
                // Two faces of one surface (a wall's pieces, a frame's joints) fight without showing it.
                if (a.Color.Equals(b.Color) && a.Texture == b.Texture) continue;
                for (int axis = 0; axis < 3; axis++)
                    for (int side = 0; side < 2; side++)
                    {
                        float fa = Get(side == 0 ? a.Min : a.Max, axis);
                        float fb = Get(side == 0 ? b.Min : b.Max, axis);
                        if (MathF.Abs(fa - fb) > Tolerance) continue;
                        // The undersides of the floors face the ground and are never seen.
                        if (axis == 1 && side == 0 && fa <= 0.01f) continue;
                        // The shared patch on the other two axes.
                        int u = (axis + 1) % 3, w = (axis + 2) % 3;
                        float u0 = MathF.Max(Get(a.Min, u), Get(b.Min, u)), u1 = MathF.Min(Get(a.Max, u), Get(b.Max, u));
                        float w0 = MathF.Max(Get(a.Min, w), Get(b.Min, w)), w1 = MathF.Min(Get(a.Max, w), Get(b.Max, w));
                        if (u1 - u0 < MinOverlap || w1 - w0 < MinOverlap) continue;
                        // Seen from outside the face: points just off the patch (its middle and near its
                        // corners), any of which no third box holds and neither box contains.
                        float off = side == 0 ? -0.003f : 0.003f;
                        Vector3? seen = null;
                        for (int k = 0; k < 9 && seen is null; k++)
                        {
                            float fu = u0 + (u1 - u0) * (0.1f + 0.4f * (k % 3));
                            float fw = w0 + (w1 - w0) * (0.1f + 0.4f * (k / 3));
                            var q = Set(Set(Set(Vector3.Zero, axis, fa + off), u, fu), w, fw);
                            // Beyond the outer walls to the west, east and north no camera ever goes (the porch, south, is kept).
                            if (q.X < -0.05f || q.X > 24.05f || q.Z > 16.05f) continue;
                            if (!Covered(boxes, q, a, b) && !Inside(a, q) && !Inside(b, q)) seen = q;
                        }
                        if (seen is not { } p) continue;
                        found.Add($"{a.Path} and {b.Path} on {"XYZ"[axis]} = {fa:0.###} around {p}");
                    }
            }
        Assert.True(found.Count == 0, $"{found.Count} coplanar faces:\n" + string.Join("\n", found.Take(60)));
    }

    private static bool Inside(Box o, Vector3 p) =>
        p.X > o.Min.X && p.X < o.Max.X && p.Y > o.Min.Y && p.Y < o.Max.Y && p.Z > o.Min.Z && p.Z < o.Max.Z;

    private static Vector3 Set(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
