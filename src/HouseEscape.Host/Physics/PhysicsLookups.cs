namespace HouseEscape.Host;

/// <summary>
/// Short ways to the physics components of an object: "the box collider on X", "the capsule
/// collider of the player". Disabled components are found too, so they can be switched back on.
/// </summary>
public static class PhysicsLookups
{
    /// <summary>The first collider of that kind on the object itself (trigger or not), or none.</summary>
    public static ColliderShape? GetCollider(this SceneObject obj, ColliderKind kind)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ColliderShape { IsDestroyed: false } c && c.shape == kind) return c;
        }

        return null;
    }

    public static ColliderShape? GetBoxCollider(this SceneObject obj) => obj.GetCollider(ColliderKind.Box);

    public static ColliderShape? GetCapsuleCollider(this SceneObject obj) => obj.GetCollider(ColliderKind.Capsule);

    public static ColliderShape? GetSphereCollider(this SceneObject obj) => obj.GetCollider(ColliderKind.Sphere);

    /// <summary>The first collider of that kind on the object or its descendants, inactive ones included.</summary>
    public static ColliderShape? GetColliderInChildren(this SceneObject obj, ColliderKind kind)
    {
        ColliderShape? own = obj.GetCollider(kind);
        if (own is not null) return own;
        foreach (SceneTransform child in obj.Transform.Children)
        {
            ColliderShape? found = child.Object.GetColliderInChildren(kind);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>The body on the object itself, or none.</summary>
    public static PhysicsBody? GetBody(this SceneObject obj) => obj.GetComponent<PhysicsBody>();

    /// <summary>The scene's physics system (its world, for debug drawing and direct queries).</summary>
    public static PhysicsSystem? GetPhysics(this Scene scene) => scene.GetSystem<PhysicsSystem>();
}
