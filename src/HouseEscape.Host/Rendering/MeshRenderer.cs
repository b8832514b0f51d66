using System.Numerics;

namespace HouseEscape.Host;

/// <summary>The unit shapes the renderer draws, centred on their origin (a 1 m cube, a plane facing +Y, ...).</summary>
public enum MeshShape { Box, Plane, Cylinder, Sphere, Capsule }

/// <summary>Procedural surface patterns, generated once by the renderer.</summary>
public enum SurfaceKind { None, Wood, Wallpaper, Tiles, Plaster, Concrete, Metal, Fabric }

/// <summary>
/// What an object looks like: a primitive shape of a given size, offset from the object's origin,
/// with a colour that tints a procedural pattern. Objects marked static are merged at load.
/// </summary>
public class MeshRenderer : Component
{
    public MeshShape shape = MeshShape.Box;

    /// <summary>Full extents in the object's local frame (a box of 1 m × 1 m × 1 m by default).</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Centre offset in the object's local frame.</summary>
    public Vector3 center;

    public Color color = new(0.6f, 0.6f, 0.6f);
    public SurfaceKind texture = SurfaceKind.None;

    /// <summary>Metres covered by one repeat of the pattern.</summary>
    public float textureScale = 1f;

    /// <summary>How strongly the surface glows by itself (0 = not at all).</summary>
    public float emissive;

    /// <summary>Local matrix of the drawn shape relative to its object (scale by size, then offset).</summary>
    public Matrix4x4 ShapeMatrix => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center);
}
