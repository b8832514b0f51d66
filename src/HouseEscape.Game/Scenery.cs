using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Small lookups the game's components share: tags, panels and the box collider of an object.</summary>
internal static class Scenery
{
    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";

    /// <summary>The one way the game tells who entered a volume: by the tag of the collider's object.</summary>
    public static bool IsPlayer(ColliderShape other) => other.Object.CompareTag(PlayerTag);
    public static bool IsEnemy(ColliderShape other) => other.Object.CompareTag(EnemyTag);

    /// <summary>Shown, with all its parents shown. A missing panel is a fault of the scene data.</summary>
    public static bool IsShown(SceneObject? panel) => Require(panel, "panel").ActiveInHierarchy;

    public static void Show(SceneObject? o) => Require(o, "object").SetActive(true);
    public static void Hide(SceneObject? o) => Require(o, "object").SetActive(false);

    /// <summary>The box-shaped collider on the object itself.</summary>
    public static ColliderShape Box(SceneObject? o)
    {
        foreach (var c in Require(o, "object").Components)
            if (c is ColliderShape s && s.shape == ColliderKind.Box && !s.IsDestroyed) return s;
        throw new MissingReferenceException($"'{o!.Path}' has no box collider.");
    }

    public static ColliderShape Box(Component owner) => Box(owner.Object);

    /// <summary>
    /// The one way the game reads a reference the scene data sets: a missing or destroyed one stops
    /// the hook there with a message naming it (the reference's own name unless one is given).
    /// </summary>
    public static T Require<T>([NotNull] T? reference, [CallerArgumentExpression(nameof(reference))] string what = "") where T : class
    {
        if (reference is null || (reference is HostObject h && h.IsDestroyed))
            throw new MissingReferenceException($"The scene data leaves the {what} empty.");
        return reference;
    }

    /// <summary>The enemy named by the scene data, or the scene's one enemy when no object has that name.</summary>
    public static FollowPlayerAI? EnemyNamed(Scene scene, string name)
    {
        var o = scene.Find(name);
        if (o != null) return o.GetComponent<FollowPlayerAI>();
        return scene.FindComponent<FollowPlayerAI>(includeInactive: true);
    }
}
