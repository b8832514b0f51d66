using System.Numerics;

namespace HouseEscape.Host;

/// <summary>The 32 named layers of a scene.</summary>
public sealed class LayerNames
{
    public const int Count = 32;
    public const int IgnoreRaycast = 2;
    private readonly string[] names = new string[Count];

    public static LayerNames Default()
    {
        var l = new LayerNames();
        l.names[0] = "Default";
        l.names[1] = "TransparentFX";
        l.names[IgnoreRaycast] = "Ignore Raycast";
        l.names[4] = "Water";
        l.names[5] = "UI";
        return l;
    }

    public string? this[int layer] => layer is >= 0 and < Count ? names[layer] : null;

    public void Set(int layer, string name) => names[layer] = name;

    /// <summary>The layer number of a name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < Count; i++) if (names[i] == name) return i;
        return -1;
    }
}

/// <summary>A set of layers, one bit per layer.</summary>
public readonly record struct PhysicsLayerMask(int Value)
{
    public static PhysicsLayerMask Everything => new(-1);
    public static PhysicsLayerMask Nothing => new(0);

    /// <summary>Every layer but "Ignore Raycast": what a ray cast without a mask uses.</summary>
    public static PhysicsLayerMask DefaultRaycastLayers => new(~(1 << LayerNames.IgnoreRaycast));

    public bool Contains(int layer) => layer is >= 0 and < LayerNames.Count && (Value & (1 << layer)) != 0;

    public static PhysicsLayerMask FromLayers(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers) v |= 1 << l;
        return new PhysicsLayerMask(v);
    }
}

/// <summary>The first hit of a ray cast.</summary>
public struct RayHit
{
    /// <summary>The collider that was hit.</summary>
    public ColliderShape Collider;

    /// <summary>The object that carries the hit collider's body, or the collider's own object when it has none.</summary>
    public SceneObject Object;

    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly SceneTransform Transform => Object.Transform;
}

/// <summary>Queries against a scene's physics world.</summary>
public interface IPhysicsQueries
{
    /// <summary>First non-trigger collider along the ray within the distance (infinity for none) on the mask's layers.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, PhysicsLayerMask mask, out RayHit hit);
}

public static class PhysicsQueryExtensions
{
    public static bool Raycast(this IPhysicsQueries q, Vector3 origin, Vector3 direction, out RayHit hit) =>
        q.Raycast(origin, direction, float.PositiveInfinity, PhysicsLayerMask.DefaultRaycastLayers, out hit);

    public static bool Raycast(this IPhysicsQueries q, Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit) =>
        q.Raycast(origin, direction, maxDistance, PhysicsLayerMask.DefaultRaycastLayers, out hit);
}

/// <summary>A world with nothing in it, until a physics system installs itself.</summary>
public sealed class NoPhysics : IPhysicsQueries
{
    public static readonly NoPhysics Instance = new();

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, PhysicsLayerMask mask, out RayHit hit)
    {
        hit = default;
        return false;
    }
}
