/*
 * Builds the objects that the scene-level physics tests share, as extension methods on Scene, so a
 * test can set up a room in a few lines. Box is the base: Volume adds a VolumeLog to a trigger
 * box, and DynamicBox adds a body to a solid one. VolumeLog turns hooks into strings in a list
 * owned by the test, so several volumes can write to one list and their order can be checked.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Host.Tests.Physics;

/// <summary>Writes every volume hook it gets as "label.enter Other".</summary>
public sealed class VolumeLog : Component
{
    /// <summary>
    /// Has to be set right after the component is added, since the hooks write to it without a null
    /// check.
    /// </summary>
    public List<string>? log;
    public string label = "";
    public override void volumeEnter(ColliderShape other) => log!.Add($"{label}.enter {other.Object.Name}");
    public override void volumeStay(ColliderShape other) => log!.Add($"{label}.stay {other.Object.Name}");
    public override void volumeExit(ColliderShape other) => log!.Add($"{label}.exit {other.Object.Name}");
}

/// <summary>Small scenes built in code: a floor, boxes, volumes and a player-like capsule.</summary>
internal static class SceneFixtures
{
    public static SceneObject Floor(this Scene s)
    {
        SceneObject floor = s.CreateObject("Floor");
        // The slab is 1 m thick, so a centre at -0.5 puts its top at y = 0, the level the tests
        // measure from.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ColliderShape c = floor.AddComponent<ColliderShape>();
        c.size = new Vector3(40f, 1f, 40f);
        return floor;
    }

    public static SceneObject Box(this Scene s, string name, Vector3 at, Vector3 size, bool trigger = false, SceneTransform? parent = null)
    {
        SceneObject o = s.CreateObject(name, parent);
        // The position is the box's centre: in world space without a parent, otherwise relative to
        // the parent.
        if (parent is null) o.Transform.Position = at;
        else o.Transform.LocalPosition = at;
        // The shape is not set here, so these boxes rely on the default kind of ColliderShape.
        ColliderShape c = o.AddComponent<ColliderShape>();
        c.size = size;
        c.isTrigger = trigger;
        return o;
    }

    public static SceneObject Volume(this Scene s, string name, Vector3 at, Vector3 size, List<string> log)
    {
        SceneObject o = s.Box(name, at, size, trigger: true);
        VolumeLog v = o.AddComponent<VolumeLog>();
        v.log = log;
        v.label = name;
        return o;
    }

    /// <summary>A player: tagged, a 1.8 m capsule, a dynamic body that cannot tip.</summary>
    public static SceneObject Player(this Scene s, Vector3 at, bool kinematic = false)
    {
        SceneObject p = s.CreateObject("Player");
        p.Tag = "Player";
        p.Transform.Position = at;
        ColliderShape c = p.AddComponent<ColliderShape>();
        c.shape = ColliderKind.Capsule;
        c.radius = 0.4f;
        // Half of 1.8 is 0.9, which is why tests place a player standing on the floor at y = 0.9.
        c.height = 1.8f;
        PhysicsBody b = p.AddComponent<PhysicsBody>();
        b.freezeRotation = FreezeAxes.All;
        b.isKinematic = kinematic;
        return p;
    }

    public static SceneObject DynamicBox(this Scene s, string name, Vector3 at, float size = 0.5f)
    {
        // The size is the full edge length of a cube, so one of 0.5 rests at y = 0.25.
        SceneObject o = s.Box(name, at, new Vector3(size));
        o.AddComponent<PhysicsBody>();
        return o;
    }
}
