using System.Numerics;

namespace HouseEscape.Host.Physics;

/// <summary>The first solid collider a ray met, where, and how far along the ray.</summary>
public readonly record struct WorldRayHit(WorldCollider Collider, Vector3 Point, Vector3 Normal, float Distance);
