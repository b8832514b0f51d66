using System.Numerics;
using HouseEscape.Host.Physics;

namespace HouseEscape.Host;

public enum ColliderKind { Box, Capsule, Sphere }

/// <summary>
/// A collision or trigger shape on an object. It belongs to the nearest <see cref="PhysicsBody"/>
/// (or <see cref="CharacterMover"/>) on its object or above it, or is static when there is none.
/// Disabling it, switching its object off or destroying it takes it out of ray casts and contacts
/// at once, and every volume it was in hears it leave at the next physics step.
/// </summary>
public class ColliderShape : Component
{
    public ColliderKind shape = ColliderKind.Box;

    /// <summary>Centre offset in the object's local frame.</summary>
    public Vector3 center;

    /// <summary>Full extents of a box, in the object's local frame (scaled by the object).</summary>
    [SceneRange(0f, 10_000f)] public Vector3 size = Vector3.One;

    /// <summary>Radius of a capsule or sphere.</summary>
    [SceneRange(0f, 10_000f)] public float radius = 0.5f;

    /// <summary>Total height of a capsule (along local Y), caps included.</summary>
    [SceneRange(0f, 10_000f)] public float height = 2f;

    /// <summary>Long axis of a capsule in the object's frame: 0 X, 1 Y, 2 Z.</summary>
    [SceneRange(0, 2)] public int direction = 1;

    /// <summary>A trigger volume: no contact, only volume hooks.</summary>
    public bool isTrigger;

    // Link to the scene's physics world, kept by the physics system.
    internal PhysicsSystem? system;
    internal WorldCollider? handle;
    internal Component? bodyOwner;
    internal int syncedVersion = -1;
    internal Vector3 syncedScale = Vector3.One;
    internal ShapeSpec syncedFields;

    /// <summary>The body this collider belongs to, if any.</summary>
    public PhysicsBody? AttachedBody => Object.GetComponentInParent<PhysicsBody>();

    public bool IsBox => shape == ColliderKind.Box;
    public bool IsCapsule => shape == ColliderKind.Capsule;
    public bool IsSphere => shape == ColliderKind.Sphere;

    /// <summary>The object a ray hit on this collider reports: the one carrying its body, else its own.</summary>
    public SceneObject HitObject => bodyOwner is { IsDestroyed: false } o ? o.Object : Object;

    /// <summary>Centre of the shape in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    private protected override void OnActivityChanged() => system?.Refresh(this);
}
