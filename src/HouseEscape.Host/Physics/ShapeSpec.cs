using System.Numerics;

namespace HouseEscape.Host.Physics;

/// <summary>The primitive a collider is made of.</summary>
public enum ShapeKind
{
    Box,
    Capsule,
    Sphere,
}

/// <summary>
/// Size and placement of one primitive inside its frame: full box extents, or radius and total
/// height of a capsule whose long axis is X, Y or Z of the frame, plus the centre offset.
/// Sizes are final (any object scale already applied).
/// </summary>
public readonly record struct ShapeSpec(ShapeKind Kind, Vector3 Size, float Radius, float Height, int Axis, Vector3 Center)
{
    public static ShapeSpec Box(Vector3 size, Vector3 center = default) => new(ShapeKind.Box, size, 0f, 0f, 1, center);

    public static ShapeSpec Sphere(float radius, Vector3 center = default) => new(ShapeKind.Sphere, Vector3.Zero, radius, 0f, 1, center);

    /// <summary>A capsule <paramref name="height"/> tall end to end, its long axis along X (0), Y (1) or Z (2).</summary>
    public static ShapeSpec Capsule(float radius, float height, int axis = 1, Vector3 center = default) =>
        new(ShapeKind.Capsule, Vector3.Zero, radius, height, axis, center);
}
