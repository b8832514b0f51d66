using System.Numerics;
using System.Text.Json;
using HouseEscape.Host.Scenes;

namespace HouseEscape.Host.Navigation;

/// <summary>
/// Gathers a bake's input from a scene: the solid colliders of static objects. Box tops that face up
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
        document.Systems.TryGetValue(SectionName, out var section);
        var input = NewInput(section, document.Layers, out var walkableLayers);
        foreach (var node in document.AllNodes())
        {
            if (!node.Static || !node.ActiveInHierarchy || IgnoredOrMoving(node))
            {
                continue;
            }
            var world = node.WorldMatrix;
            bool floor = walkableLayers is null || walkableLayers.Contains(node.Layer);
            foreach (var component in node.Components)
            {
                if (component.Type.Type != typeof(ColliderShape) || !component.Enabled)
                {
                    continue;
                }
                var f = component.Fields;
                if (f.TryGetValue(nameof(ColliderShape.isTrigger), out var trigger) && trigger.Value.ValueKind == JsonValueKind.True)
                {
                    continue;
                }
                var defaults = new ColliderShape();
                var kind = f.TryGetValue(nameof(ColliderShape.shape), out var s) ? ReadKind(s.Value, defaults.shape) : defaults.shape;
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
        var input = NewInput(section, scene.Layers, out var walkableLayers);
        foreach (var o in scene.Objects)
        {
            if (!o.IsStatic || !o.ActiveInHierarchy || o.GetComponentInParent<NavIgnore>() != null)
            {
                continue;
            }
            var world = o.Transform.LocalToWorld;
            bool floor = walkableLayers is null || walkableLayers.Contains(o.Layer);
            foreach (var component in o.Components)
            {
                if (component is not ColliderShape c || !c.Enabled || c.isTrigger || c.AttachedBody != null)
                {
                    continue;
                }
                AddCollider(input, world, c.shape, c.center, c.size, c.radius, c.height, floor);
            }
        }
        return input;
    }

    private static NavBakeInput NewInput(JsonElement section, LayerNames layers, out HashSet<int>? walkableLayers)
    {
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
                walkableLayers = [];
                foreach (var item in list.EnumerateArray())
                {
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

    private static void AddCollider(NavBakeInput input, Matrix4x4 world, ColliderKind kind, Vector3 center, Vector3 size, float radius, float height, bool floor)
    {
        if (!Matrix4x4.Decompose(world, out var scale, out var rotation, out _))
        {
            return;
        }
        scale = Vector3.Abs(scale);
        var worldCenter = Vector3.Transform(center, world);
        switch (kind)
        {
            case ColliderKind.Box:
                var box = new NavBox(worldCenter, rotation, Vector3.Abs(size * scale) * 0.5f);
                (floor ? input.Walkable : input.Obstacles).Add(box);
                break;
            case ColliderKind.Sphere:
            {
                float r = radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                input.Cylinders.Add(new NavCylinder(worldCenter - new Vector3(0, r, 0), r, 2 * r));
                break;
            }
            case ColliderKind.Capsule:
            {
                float r = radius * MathF.Max(scale.X, scale.Z);
                float h = MathF.Max(height * scale.Y, 2 * r);
                var axis = Vector3.Transform(Vector3.UnitY, rotation);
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

    private static ColliderKind ReadKind(JsonElement v, ColliderKind fallback)
    {
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<ColliderKind>(v.GetString(), ignoreCase: false, out var k))
        {
            return k;
        }
        return v.ValueKind == JsonValueKind.Number ? (ColliderKind)v.GetInt32() : fallback;
    }

    private static Vector3 Vector3Field(Dictionary<string, FieldValue> fields, string name, Vector3 fallback)
        => fields.TryGetValue(name, out var v) && ValueConverter.ReadVector3(v.Value) is { } x ? x : fallback;

    private static float FloatField(Dictionary<string, FieldValue> fields, string name, float fallback)
        => fields.TryGetValue(name, out var v) && v.Value.ValueKind == JsonValueKind.Number ? v.Value.GetSingle() : fallback;

    private static float Number(JsonElement section, string name, float fallback)
        => section.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
}
