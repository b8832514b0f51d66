using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// One shape to draw. <see cref="World"/> is a System.Numerics matrix in the host frame
/// (row vectors: a local point p lands at p * World). Static primitives are merged and lit once
/// when the scene is prepared; moving ones are drawn with the other parts of their
/// <see cref="Group"/>, or alone when they have none.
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

    /// <summary>The moving parts this one is merged and drawn with; null for a static shape or one drawn alone.</summary>
    public RenderGroup? Group { get; set; }

    /// <summary>The placement within the group's frame: <see cref="World"/> is <c>Local * Group.Frame</c>.</summary>
    public Matrix4x4 Local { get; set; } = Matrix4x4.Identity;

    /// <summary>A 1 m cube stretched to <paramref name="size"/>, centred at <paramref name="centre"/>.</summary>
    public static RenderPrimitive Box(Vector3 centre, Vector3 size, RenderMaterial material, Quaternion? rotation = null) =>
        new(PrimitiveShape.Box, Placement(centre, size, rotation ?? Quaternion.Identity), material);

    public static Matrix4x4 Placement(Vector3 position, Vector3 scale, Quaternion rotation) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
