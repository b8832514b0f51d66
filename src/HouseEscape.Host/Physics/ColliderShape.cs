using System.Numerics;

namespace HouseEscape.Host;

public enum ColliderKind { Box, Capsule, Sphere }

/// <summary>
/// A collision or trigger shape on an object. It belongs to the nearest <see cref="PhysicsBody"/>
/// on its object or above it, or is static when there is none. Disabling it drops its contacts.
/// </summary>
public class ColliderShape : Component
{
    public ColliderKind shape = ColliderKind.Box;

    /// <summary>Centre offset in the object's local frame.</summary>
    public Vector3 center;

    /// <summary>Full extents of a box, in the object's local frame (scaled by the object).</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Radius of a capsule or sphere.</summary>
    public float radius = 0.5f;

    /// <summary>Total height of a capsule (along local Y), caps included.</summary>
    public float height = 2f;

    /// <summary>A trigger volume: no contact, only volume hooks.</summary>
    public bool isTrigger;

    /// <summary>The body this collider belongs to, if any.</summary>
    public PhysicsBody? AttachedBody => Object.GetComponentInParent<PhysicsBody>();

    public bool IsBox => shape == ColliderKind.Box;
    public bool IsCapsule => shape == ColliderKind.Capsule;
}
