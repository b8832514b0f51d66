using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// Moving shapes that keep their places relative to one another (a door leaf and its knobs, the
/// enemy's head and its eyes): merged into one mesh, colours and patterns in its vertices, and
/// drawn with one call placed by <see cref="Frame"/>. Each part's <see cref="RenderPrimitive.Local"/>
/// says where it sits in that frame.
/// </summary>
public sealed class RenderGroup
{
    public List<RenderPrimitive> Parts { get; } = [];

    /// <summary>Where the group is: a rotation and a translation in the host frame (row vectors).</summary>
    public Matrix4x4 Frame { get; set; } = Matrix4x4.Identity;

    /// <summary>Counts changes that need the mesh built again: a part came, went, was shown or hidden, or moved within the group.</summary>
    public int ShapeVersion { get; private set; }

    /// <summary>Counts changes of a part's colour, pattern or glow: the mesh keeps its shape and takes new vertex colours.</summary>
    public int LookVersion { get; private set; }

    public void ShapeChanged() => ShapeVersion++;

    public void LookChanged() => LookVersion++;

    /// <summary>The rotation and translation of a placement, without its scale (the scale stays with the parts).</summary>
    public static Matrix4x4 RigidPart(Matrix4x4 m)
    {
        var x = Unit(new Vector3(m.M11, m.M12, m.M13), Vector3.UnitX);
        // Gram-Schmidt, so a sheared, flattened or mirrored placement still gives a proper rotation.
        var y = new Vector3(m.M21, m.M22, m.M23);
        y = Unit(y - Vector3.Dot(y, x) * x, Vector3.Cross(x, MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ));
        var z = Vector3.Cross(x, y);
        return new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            m.M41, m.M42, m.M43, 1);
    }

    private static Vector3 Unit(Vector3 v, Vector3 fallback)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector3.Normalize(fallback);
    }
}
