/*
 * Turns scene objects into the boxes and cylinders that a navigation bake works on. FromDocument
 * reads the stored JSON fields and fills gaps with component defaults, and NavMeshPreparer bakes
 * from its result; FromScene reads live components instead. Both take agent sizes and layer rules
 * from NewInput, then send colliders to AddCollider and drawn shapes to AddRenderer, which
 * restates most of them as colliders and passes them on. Only boxes and planes can land in
 * Walkable; the other shapes go to Obstacles or Cylinders.
 */
using System.Numerics;
using System.Text.Json;
using HouseEscape.Host.Scenes;

namespace HouseEscape.Host.Navigation;

/// <summary>
/// Gathers a bake's input from a scene: the solid colliders of static objects, and their drawn shapes too
/// when the section says "bakeMeshes" (drawn shapes need not match what is walked on). Box tops that face up
/// are floor (only on the "walkableLayers" when the scene names them); everything is solid. Triggers,
/// disabled colliders, colliders of bodies, inactive objects and anything under a <see cref="NavIgnore"/>
/// are left out. The agent's size comes from the scene's "navigation" section.
/// </summary>
public static class NavSceneInput
{
    public const string SectionName = "navigation";

    /// <summary>From a loaded document, before the scene is built (safe on a worker thread).</summary>
    public static NavBakeInput FromDocument(SceneDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        // Without the section this leaves a default JsonElement, whose Undefined kind makes
        // NewInput keep its defaults.
        document.Systems.TryGetValue(SectionName, out var section);
        var input = NewInput(section, document.Layers, out var walkableLayers, out bool meshes);
        foreach (var node in document.AllNodes())
        {
            if (!node.Static || !node.ActiveInHierarchy || IgnoredOrMoving(node))
            {
                continue;
            }
            var world = node.WorldMatrix;
            // With no layer list every layer counts as floor; an empty list means none does.
            bool floor = walkableLayers is null || walkableLayers.Contains(node.Layer);
            foreach (var component in node.Components)
            {
                if (meshes && component.Type.Type == typeof(MeshRenderer) && component.Enabled)
                {
                    var r = component.Fields;
                    // A fresh component supplies the values the document leaves out, so both entry
                    // points start from the same defaults.
                    var look = new MeshRenderer();
                    var meshShape = r.TryGetValue(nameof(MeshRenderer.shape), out var ms) ? ReadEnum(ms.Value, look.shape) : look.shape;
                    AddRenderer(input, world, meshShape, Vector3Field(r, nameof(MeshRenderer.center), look.center), Vector3Field(r, nameof(MeshRenderer.size), look.size), floor);
                    continue;
                }
                if (component.Type.Type != typeof(ColliderShape) || !component.Enabled)
                {
                    continue;
                }
                var f = component.Fields;
                // Only a literal JSON true makes a trigger; a missing field or another kind of
                // value leaves the collider solid.
                if (f.TryGetValue(nameof(ColliderShape.isTrigger), out var trigger) && trigger.Value.ValueKind == JsonValueKind.True)
                {
                    continue;
                }
                var defaults = new ColliderShape();
                var kind = f.TryGetValue(nameof(ColliderShape.shape), out var s) ? ReadEnum(s.Value, defaults.shape) : defaults.shape;
                var center = Vector3Field(f, nameof(ColliderShape.center), defaults.center);
                var size = Vector3Field(f, nameof(ColliderShape.size), defaults.size);
                float radius = FloatField(f, nameof(ColliderShape.radius), defaults.radius);
                float height = FloatField(f, nameof(ColliderShape.height), defaults.height);
                AddCollider(input, world, kind, center, size, radius, height, floor);
            }
        }
        return input;
    }

    /// <summary>From a running scene (scenes built in code, or a bake after the scene changed).</summary>
    public static NavBakeInput FromScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Sections.TryGetValue(SectionName, out var section);
        var input = NewInput(section, scene.Layers, out var walkableLayers, out bool meshes);
        foreach (var o in scene.Objects)
        {
            // NavIgnore counts on the object itself or on a parent, so one marker removes a whole
            // subtree.
            if (!o.IsStatic || !o.ActiveInHierarchy || o.GetComponentInParent<NavIgnore>() != null)
            {
                continue;
            }
            var world = o.Transform.LocalToWorld;
            bool floor = walkableLayers is null || walkableLayers.Contains(o.Layer);
            foreach (var component in o.Components)
            {
                if (meshes && component is MeshRenderer look && look.Enabled)
                {
                    AddRenderer(input, world, look.shape, look.center, look.size, floor);
                    continue;
                }
                // The attached body is known on a live collider, so no walk up the parents is
                // needed here as it is in IgnoredOrMoving.
                if (component is not ColliderShape c || !c.Enabled || c.isTrigger || c.AttachedBody != null)
                {
                    continue;
                }
                AddCollider(input, world, c.shape, c.center, c.size, c.radius, c.height, floor);
            }
        }
        return input;
    }

    /// <summary>
    /// Reads the section into a new input. Each setting falls back on its own, so a section with
    /// only "agentRadius" keeps the default height, step and slope. walkableLayers stays null
    /// unless the section holds an array.
    /// </summary>
    private static NavBakeInput NewInput(JsonElement section, LayerNames layers, out HashSet<int>? walkableLayers, out bool meshes)
    {
        meshes = section.ValueKind == JsonValueKind.Object && section.TryGetProperty("bakeMeshes", out var m) && m.ValueKind == JsonValueKind.True;
        var agent = NavAgentSettings.Default;
        var input = new NavBakeInput();
        walkableLayers = null;
        if (section.ValueKind == JsonValueKind.Object)
        {
            agent = new NavAgentSettings(
                Number(section, "agentRadius", agent.Radius),
                Number(section, "agentHeight", agent.Height),
                Number(section, "stepHeight", agent.StepHeight),
                Number(section, "maxSlope", agent.MaxSlopeDegrees));
            input.CellSize = Number(section, "cellSize", input.CellSize);
            if (section.TryGetProperty("walkableLayers", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                // From here the set is non-null, so a list whose entries all fail to resolve makes
                // no box walkable, unlike a missing list.
                walkableLayers = [];
                foreach (var item in list.EnumerateArray())
                {
                    // Layers may be given by index or by name. Other kinds of value become -1 and
                    // are dropped below, as are negative indices, while a fractional number makes
                    // GetInt32 throw.
                    int layer = item.ValueKind == JsonValueKind.Number ? item.GetInt32()
                        : item.ValueKind == JsonValueKind.String ? layers.IndexOf(item.GetString()!) : -1;
                    if (layer >= 0)
                    {
                        walkableLayers.Add(layer);
                    }
                }
            }
        }
        input.Agent = agent;
        return input;
    }

    /// <summary>
    /// Places one collider in world space and files it by kind. The floor flag matters only for
    /// boxes; size is read only for boxes, radius and height only for round shapes.
    /// </summary>
    private static void AddCollider(NavBakeInput input, Matrix4x4 world, ColliderKind kind, Vector3 center, Vector3 size, float radius, float height, bool floor)
    {
        // A matrix that does not split into scale, rotation and translation, such as a strongly
        // sheared one, adds nothing to the bake.
        if (!Matrix4x4.Decompose(world, out var scale, out var rotation, out _))
        {
            return;
        }
        // A mirrored transform decomposes with a negative scale, which would give negative radii
        // and heights.
        scale = Vector3.Abs(scale);
        var worldCenter = Vector3.Transform(center, world);
        switch (kind)
        {
            case ColliderKind.Box:
                // NavBox takes half extents: size (2, 1, 4) under scale (1, 3, 1) gives (1, 1.5,
                // 2). The outer Abs also covers a negative size.
                var box = new NavBox(worldCenter, rotation, Vector3.Abs(size * scale) * 0.5f);
                (floor ? input.Walkable : input.Obstacles).Add(box);
                break;
            case ColliderKind.Sphere:
                {
                    // The largest axis sets the radius, so the upright cylinder encloses the
                    // sphere. Radius 0.5 under scale (1, 2, 1) gives r = 1, with the base 1 below
                    // the centre and a height of 2.
                    float r = radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                    input.Cylinders.Add(new NavCylinder(worldCenter - new Vector3(0, r, 0), r, 2 * r));
                    break;
                }
            case ColliderKind.Capsule:
                {
                    float r = radius * MathF.Max(scale.X, scale.Z);
                    // A capsule is never shorter than its two end caps: height 2 under a Y scale
                    // of 0.25 is 0.5, which radius 0.5 raises to 1.
                    float h = MathF.Max(height * scale.Y, 2 * r);
                    var axis = Vector3.Transform(Vector3.UnitY, rotation);
                    // Within about 2.5 degrees of vertical counts as upright, and Abs lets an
                    // upside-down capsule pass too.
                    if (MathF.Abs(axis.Y) > 0.999f)
                    {
                        input.Cylinders.Add(new NavCylinder(worldCenter - new Vector3(0, h / 2, 0), r, h));
                    }
                    else
                    {
                        // A lying capsule: its bounding box along its own axes is close enough for an obstacle.
                        input.Obstacles.Add(new NavBox(worldCenter, rotation, new Vector3(r, h / 2, r)));
                    }
                    break;
                }
        }
    }

    // The renderer's unit shapes: a 1 m box, a 1 m square facing up, a cylinder and a sphere 1 m across
    // and high, a capsule 1 m across and 2 m high, each scaled by size.
    private static void AddRenderer(NavBakeInput input, Matrix4x4 world, MeshShape shape, Vector3 center, Vector3 size, bool floor)
    {
        switch (shape)
        {
            case MeshShape.Box:
                AddCollider(input, world, ColliderKind.Box, center, size, 0, 0, floor);
                break;
            // The centre drops by half the thickness, so the slab's top stays at the plane's
            // height; size.Y is not used.
            case MeshShape.Plane:
                // A thin slab whose top is the plane.
                AddCollider(input, world, ColliderKind.Box, center - new Vector3(0, 0.01f, 0), new Vector3(size.X, 0.02f, size.Z), 0, 0, floor);
                break;
            case MeshShape.Cylinder:
                {
                    // AddCollider has no cylinder case, so this one does its own decomposing, with
                    // the same rule that a failed split adds nothing.
                    if (!Matrix4x4.Decompose(world, out var scale, out var rotation, out _))
                    {
                        return;
                    }
                    scale = Vector3.Abs(scale);
                    // The wider of the two scaled diameters is halved, so an oval cylinder is
                    // enclosed by a round one: size (2, 3, 1) at unit scale gives r = 1 and h = 3.
                    float r = 0.5f * MathF.Max(MathF.Abs(size.X) * scale.X, MathF.Abs(size.Z) * scale.Z);
                    float h = MathF.Abs(size.Y) * scale.Y;
                    var c = Vector3.Transform(center, world);
                    if (MathF.Abs(Vector3.Transform(Vector3.UnitY, rotation).Y) > 0.999f)
                    {
                        input.Cylinders.Add(new NavCylinder(c - new Vector3(0, h / 2, 0), r, h));
                    }
                    else
                    {
                        // A tilted cylinder becomes a box turned with it, as NavCylinder is given
                        // no rotation.
                        input.Obstacles.Add(new NavBox(c, rotation, new Vector3(r, h / 2, r)));
                    }
                    break;
                }
            case MeshShape.Sphere:
                // Size is a diameter here, hence the half: size (1, 2, 1) gives radius 1 before
                // AddCollider applies the world scale.
                AddCollider(input, world, ColliderKind.Sphere, center, size, 0.5f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)), 0, floor);
                break;
            case MeshShape.Capsule:
                // The unit capsule is 2 m high, so size.Y counts double.
                AddCollider(input, world, ColliderKind.Capsule, center, size, 0.5f * MathF.Max(size.X, size.Z), 2f * size.Y, floor);
                break;
        }
    }

    /// <summary>
    /// Walks from the node up to the root, so a marker or body on a parent excludes all its
    /// descendants. The component's presence is enough; its Enabled flag is not read.
    /// </summary>
    private static bool IgnoredOrMoving(ObjectNode node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            foreach (var c in n.Components)
            {
                if (c.Type.Type == typeof(NavIgnore) || c.Type.Type == typeof(PhysicsBody))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Accepts a name in exact case or a defined number, otherwise the fallback. T must be backed
    /// by int, since both IsDefined and the unboxing cast are given an int.
    /// </summary>
    private static T ReadEnum<T>(JsonElement v, T fallback) where T : struct, Enum
    {
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<T>(v.GetString(), ignoreCase: false, out var k))
        {
            return k;
        }
        return v.ValueKind == JsonValueKind.Number && Enum.IsDefined(typeof(T), v.GetInt32()) ? (T)(object)v.GetInt32() : fallback;
    }

    /// <summary>
    /// The fallback covers a missing field as well as a value that ReadVector3 turns into null.
    /// </summary>
    private static Vector3 Vector3Field(Dictionary<string, FieldValue> fields, string name, Vector3 fallback)
        => fields.TryGetValue(name, out var v) && ValueConverter.ReadVector3(v.Value) is { } x ? x : fallback;

    /// <summary>
    /// A number stored as a string is not parsed; it yields the fallback.
    /// </summary>
    private static float FloatField(Dictionary<string, FieldValue> fields, string name, float fallback)
        => fields.TryGetValue(name, out var v) && v.Value.ValueKind == JsonValueKind.Number ? v.Value.GetSingle() : fallback;

    /// <summary>
    /// The section must be a JSON object, because TryGetProperty throws on other kinds; NewInput
    /// checks that before calling.
    /// </summary>
    private static float Number(JsonElement section, string name, float fallback)
        => section.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
}
