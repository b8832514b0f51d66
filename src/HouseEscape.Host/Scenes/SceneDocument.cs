using System.Numerics;
using System.Text.Json;

namespace HouseEscape.Host.Scenes;

/// <summary>A parsed and checked scene file with its prefabs expanded; building it creates no surprises.</summary>
public sealed class SceneDocument
{
    public string Name { get; internal set; } = "";
    public string File { get; internal set; } = "";
    public float FixedStep { get; internal set; } = 0.02f;
    public LayerNames Layers { get; internal set; } = LayerNames.Default();
    public Dictionary<string, JsonElement> Systems { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, AssetEntry> Assets { get; } = new(StringComparer.Ordinal);
    public List<ObjectNode> Roots { get; } = new();

    /// <summary>Every object node, depth first (scene order).</summary>
    public IEnumerable<ObjectNode> AllNodes()
    {
        var stack = new Stack<ObjectNode>();
        for (int i = Roots.Count - 1; i >= 0; i--) stack.Push(Roots[i]);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (int i = n.Children.Count - 1; i >= 0; i--) stack.Push(n.Children[i]);
        }
    }
}

/// <summary>A named piece of data (an animation controller, a timeline...) that fields refer to as "@name".</summary>
public sealed record AssetEntry(string Name, JsonElement Value, string File, string Place);

/// <summary>One object of a scene document.</summary>
public sealed class ObjectNode
{
    public string Name { get; internal set; } = "";
    public string Tag { get; internal set; } = "Untagged";
    public int Layer { get; internal set; }
    public bool Active { get; internal set; } = true;
    public bool Static { get; internal set; }
    public Vector3 Position { get; internal set; }
    public Quaternion Rotation { get; internal set; } = Quaternion.Identity;
    public Vector3 Scale { get; internal set; } = Vector3.One;
    public ObjectNode? Parent { get; internal set; }
    public List<ObjectNode> Children { get; } = new();
    public List<ComponentNode> Components { get; } = new();
    public string File { get; internal set; } = "";
    public string Place { get; internal set; } = "";

    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public Matrix4x4 LocalMatrix => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>Local-to-world matrix from the document alone (for background preparation such as a navigation bake).</summary>
    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public bool ActiveInHierarchy => Active && (Parent?.ActiveInHierarchy ?? true);

    public ObjectNode? Child(string name)
    {
        foreach (var c in Children) if (c.Name == name) return c;
        return null;
    }
}

/// <summary>One component of an object node, with its field values still as JSON.</summary>
public sealed class ComponentNode
{
    public ComponentNode(ComponentType type) => Type = type;

    public ComponentType Type { get; }
    public bool Enabled { get; internal set; } = true;
    public Dictionary<string, FieldValue> Fields { get; } = new(StringComparer.Ordinal);
    public string Place { get; internal set; } = "";
}

/// <summary>A field's value and where it came from, so errors and relative references work.</summary>
public sealed record FieldValue(JsonElement Value, string File, string Place, ObjectNode? ReferenceBase, ObjectNode? InstanceRoot);
