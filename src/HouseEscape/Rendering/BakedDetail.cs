using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// Detail for static geometry whose light is baked per vertex: a panel is cut finely only where
/// a lamp reaches it from the front, finer the closer the lamp (light changes fastest there);
/// unlit panels stay one cell. Faces pressed against or buried in a static box (a box's bottom on
/// the floor, wall ends inside other walls) are dropped: they cost triangles and are never seen.
/// All lamps count, switched on or not, so a lamp switched on later finds the detail it needs.
/// </summary>
public sealed class BakedDetail : IFaceDetail
{
    private const float MinCell = 0.6f;
    private const float MaxCell = 2.5f;
    private const float CellPerMetre = 0.5f;
    private const float Touch = 0.01f;

    private readonly List<RenderLight> lights;
    private readonly List<Matrix4x4> solidInverse = [];

    public BakedDetail(IEnumerable<RenderLight> lights, IEnumerable<RenderPrimitive> statics)
    {
        this.lights = [.. lights];
        foreach (var primitive in statics)
        {
            if (primitive.Shape == PrimitiveShape.Box && primitive.Visible && Matrix4x4.Invert(primitive.World, out var inverse))
                solidInverse.Add(inverse);
        }
    }

    public float RoundCellSize => 0.5f;

    public float CellSize(Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 normal)
    {
        float nearest = float.MaxValue;
        foreach (var light in this.lights)
        {
            float height = Vector3.Dot(light.Position - centre, normal);
            if (height < -0.1f * light.Range)
                continue;
            float distance = DistanceToPanel(light.Position, centre, halfU, halfV);
            if (distance < light.Range)
                nearest = MathF.Min(nearest, distance);
        }
        if (nearest == float.MaxValue)
            return 0f;
        return Math.Clamp(nearest * CellPerMetre, MinCell, MaxCell);
    }

    public bool IsHidden(Vector3 centre, Vector3 halfU, Vector3 halfV, Vector3 normal)
    {
        // Just in front of the face, at its corners and its centre: all inside one solid box?
        var lift = normal * Touch;
        Span<Vector3> probes =
        [
            centre + lift,
            centre + halfU * 0.98f + halfV * 0.98f + lift,
            centre + halfU * 0.98f - halfV * 0.98f + lift,
            centre - halfU * 0.98f + halfV * 0.98f + lift,
            centre - halfU * 0.98f - halfV * 0.98f + lift,
        ];
        foreach (var inverse in solidInverse)
        {
            bool all = true;
            foreach (var probe in probes)
            {
                var local = Vector3.Transform(probe, inverse);
                if (MathF.Abs(local.X) > 0.5f || MathF.Abs(local.Y) > 0.5f || MathF.Abs(local.Z) > 0.5f)
                {
                    all = false;
                    break;
                }
            }
            if (all)
                return true;
        }
        return false;
    }

    private static float DistanceToPanel(Vector3 point, Vector3 centre, Vector3 halfU, Vector3 halfV)
    {
        var d = point - centre;
        float lu = halfU.Length(), lv = halfV.Length();
        var axisU = lu > 1e-6f ? halfU / lu : Vector3.Zero;
        var axisV = lv > 1e-6f ? halfV / lv : Vector3.Zero;
        float su = Math.Clamp(Vector3.Dot(d, axisU), -lu, lu);
        float sv = Math.Clamp(Vector3.Dot(d, axisV), -lv, lv);
        return Vector3.Distance(point, centre + axisU * su + axisV * sv);
    }
}
