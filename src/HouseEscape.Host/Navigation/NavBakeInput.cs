using System.Numerics;

namespace HouseEscape.Host.Navigation;

/// <summary>An oriented box in world space: centre, rotation and half extents along its own axes.</summary>
public readonly record struct NavBox(Vector3 Center, Quaternion Rotation, Vector3 HalfExtents)
{
    public static NavBox AxisAligned(Vector3 center, Vector3 size) => new(center, Quaternion.Identity, size * 0.5f);
}

/// <summary>
/// An upright cylinder standing on <paramref name="Bottom"/>; also stands in for an upright capsule
/// (give the capsule's full height, end caps included).
/// </summary>
public readonly record struct NavCylinder(Vector3 Bottom, float Radius, float Height);

/// <summary>
/// Everything a bake reads. Walkable boxes are solid too and offer their upward faces as floor
/// (a tilted box is a ramp, walked when its top is within the agent's slope); obstacles are only solid.
/// Things the agent should pass through (door leaves) are simply left out.
/// </summary>
public sealed class NavBakeInput
{
    public List<NavBox> Walkable { get; } = [];
    public List<NavBox> Obstacles { get; } = [];
    public List<NavCylinder> Cylinders { get; } = [];
    public NavAgentSettings Agent { get; set; } = NavAgentSettings.Default;

    /// <summary>Horizontal resolution of the bake, metres. Smaller gives tighter corners and a slower bake.</summary>
    public float CellSize { get; set; } = 0.1f;
}
