using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// One shape to draw. <see cref="World"/> is a System.Numerics matrix in the host frame
/// (row vectors: a local point p lands at p * World). Static primitives are merged and lit once
/// when the scene is prepared; moving ones are drawn one by one with their current matrix.
/// </summary>
public sealed class RenderPrimitive
{
    public RenderPrimitive(PrimitiveShape shape, Matrix4x4 world, RenderMaterial material)
    {
        Shape = shape;
        World = world;
        Material = material;
    }

    public PrimitiveShape Shape { get; }
    public RenderMaterial Material { get; set; }
    public Matrix4x4 World { get; set; }
    public bool Visible { get; set; } = true;

    /// <summary>A 1 m cube stretched to <paramref name="size"/>, centred at <paramref name="centre"/>.</summary>
    public static RenderPrimitive Box(Vector3 centre, Vector3 size, RenderMaterial material, Quaternion? rotation = null) =>
        new(PrimitiveShape.Box, Placement(centre, size, rotation ?? Quaternion.Identity), material);

    public static Matrix4x4 Placement(Vector3 position, Vector3 scale, Quaternion rotation) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
