namespace HouseEscape.Rendering;

/// <summary>
/// The unit shapes the renderer draws, all centred on their local origin in the host frame
/// (X right, Y up, Z forward): a 1 m cube, a 1 m square plane facing +Y, a cylinder and a
/// sphere of diameter 1 m (the cylinder 1 m tall), a capsule 1 m wide and 2 m tall.
/// Size, placement and orientation come from the world matrix.
/// </summary>
public enum PrimitiveShape
{
    Box,
    Plane,
    Cylinder,
    Sphere,
    Capsule,
}
