/*
 * Turns a parsed scene document into live objects, or checks beforehand that this can be done.
 * Both jobs walk the document's fields, pass each value to ValueConverter with themselves as the
 * resolver, and test the result against the field's range. Locate, in the base class, finds the
 * node a reference names; SceneValidator only needs it to exist, while SceneBuilder maps it to the
 * object it made. For that, Assemble creates the whole object tree before it sets a field.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace HouseEscape.Host.Scenes;

/// <summary>Finds what a reference path names in a document: "/Root/Child", "Child" (inside a prefab), "./Child", with "#Component[index]".</summary>
internal abstract class NodeResolver : IReferenceResolver, ILayerSource
{
    protected NodeResolver(SceneDocument doc, OperationTable operations)
    {
        Doc = doc;
        Operations = operations;
    }

    protected SceneDocument Doc { get; }
    public OperationTable Operations { get; }
    public LayerNames Layers => Doc.Layers;
    public abstract bool Building { get; }

    public AssetEntry? Asset(string name) => Doc.Assets.TryGetValue(name, out var a) ? a : null;

    public abstract object? Resolve(string path, Type fieldType, FieldValue source, string? objectPath, string field);

    /// <summary>
    /// Asking for the base type Component makes Locate either return a component or throw, which is
    /// why the null-forgiving access holds.
    /// </summary>
    public Type ResolveComponentType(string path, FieldValue source, string? objectPath, string field) =>
        Locate(path, typeof(Component), source, objectPath, field).Component!.Type.Type;

    /// <summary>
    /// Splits the path at the first '#', finds the object, then the component. With
    /// "/Hall/Door#Hinge[1]" the object is "/Hall/Door" and the result is the second component
    /// named Hinge on it. Without a '#' the field's type decides: a component field gets the first
    /// component that fits, another field gets the bare node. Failure is an exception placed at the
    /// field's value, never a null node.
    /// </summary>
    protected (ObjectNode Node, ComponentNode? Component) Locate(string path, Type fieldType, FieldValue src, string? objectPath, string field)
    {
        SceneFileException Nothing(string why) => new(src.File, src.Place, objectPath, field, $"reference \"{path}\" points to nothing: {why}.");

        string objPart = path, compPart = "";
        int hash = path.IndexOf('#');
        if (hash >= 0) { objPart = path[..hash]; compPart = path[(hash + 1)..]; }

        ObjectNode? node;
        if (objPart.StartsWith('/')) node = FindAbsolute(objPart[1..]);
        else if (objPart == "." || objPart == "" || objPart.StartsWith("./", StringComparison.Ordinal))
        {
            // An override carries the instance it was written for, and "./" means that instance
            // even where plain paths start elsewhere, so InstanceRoot goes before ReferenceBase.
            var basis = src.InstanceRoot ?? src.ReferenceBase
                ?? throw Nothing("a path starting with \"./\" is only meaningful inside a prefab or its overrides");
            // Up to two characters can only be "", "." or "./" here, and these mean the base
            // object itself.
            node = objPart.Length <= 2 ? basis : FindRelative(basis, objPart[2..]);
        }
        else if (src.ReferenceBase is not null) node = FindRelative(src.ReferenceBase, objPart);
        else node = FindAbsolute(objPart);
        if (node is null) throw Nothing("no such object");

        bool wantsComponent = typeof(Component).IsAssignableFrom(fieldType);
        if (compPart.Length == 0)
        {
            if (!wantsComponent) return (node, null);
            foreach (var c in node.Components)
                if (fieldType.IsAssignableFrom(c.Type.Type)) return (node, c);
            throw Nothing($"'{node.Path}' has no {fieldType.Name}");
        }
        int index = 0;
        int br = compPart.IndexOf('[');
        if (br >= 0)
        {
            if (!int.TryParse(compPart[(br + 1)..].TrimEnd(']'), out index)) throw Nothing("expected #Component[index]");
            compPart = compPart[..br];
        }
        int seen = 0;
        foreach (var c in node.Components)
        {
            if (c.Type.Name != compPart) continue;
            // seen counts components of this name only, so [1] is the second Hinge even if other
            // types stand between them.
            if (seen++ != index) continue;
            if (wantsComponent && !fieldType.IsAssignableFrom(c.Type.Type))
                throw new SceneFileException(src.File, src.Place, objectPath, field, $"reference \"{path}\" names a {c.Type.Name}, but the field needs a {fieldType.Name}.");
            return (node, c);
        }
        throw Nothing($"'{node.Path}' has no component {compPart}{(index > 0 ? $"[{index}]" : "")}");
    }

    /// <summary>
    /// Root names may repeat: if the first of two roots named Hall has no Door, "/Hall/Door" is
    /// tried in the second. Below the root there is no such retry, as Walk follows the first child
    /// of each name.
    /// </summary>
    private ObjectNode? FindAbsolute(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in Doc.Roots)
        {
            if (r.Name != parts[0]) continue;
            var n = Walk(r, parts, 1);
            if (n is not null) return n;
        }
        return null;
    }

    private static ObjectNode? FindRelative(ObjectNode basis, string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        return Walk(basis, parts, 0);
    }

    private static ObjectNode? Walk(ObjectNode n, string[] parts, int from)
    {
        for (int i = from; i < parts.Length; i++)
        {
            n = n.Child(parts[i])!;
            if (n is null) return null;
        }
        return n;
    }
}

/// <summary>Checks every field of a document, references included, before anything is built.</summary>
internal sealed class SceneValidator : NodeResolver
{
    public SceneValidator(SceneDocument doc, OperationTable? operations = null) : base(doc, operations ?? new OperationTable()) { }

    public override bool Building => false;

    public void Validate()
    {
        foreach (var node in Doc.AllNodes())
            foreach (var c in node.Components)
                foreach (var (name, value) in c.Fields)
                {
                    // The indexer can't miss on a document from SceneLoader, which refuses a field
                    // name the component type lacks before it stores a value.
                    var f = c.Type.Fields[name];
                    var v = ValueConverter.Convert(value.Value, f.FieldType, value, node.Path, $"{c.Type.Name}.{name}", this, value.Place);
                    if (c.Type.Ranges.TryGetValue(name, out var range) && range.Check(v) is string problem)
                        throw new SceneFileException(value.File, value.Place, node.Path, $"{c.Type.Name}.{name}", problem);
                }
    }

    /// <summary>
    /// Locate is called for its exceptions. No object exists yet, so a found reference gives null.
    /// </summary>
    public override object? Resolve(string path, Type fieldType, FieldValue source, string? objectPath, string field)
    {
        Locate(path, fieldType, source, objectPath, field);
        return null;
    }
}

/// <summary>
/// Creates the objects and components of a checked document in a new scene. Assembling touches
/// nothing but the new scene, so it may run on a loading thread; finishing (the systems told, the
/// components' init) belongs to the main thread.
/// </summary>
internal sealed class SceneBuilder : NodeResolver
{
    /// <summary>
    /// Filled by CreateObject and keyed by node identity. Once fields are being set both maps are
    /// only read, which lets several threads resolve references at once.
    /// </summary>
    private readonly Dictionary<ObjectNode, SceneObject> objects = new();
    private readonly Dictionary<ComponentNode, Component> components = new();

    public SceneBuilder(SceneDocument doc, OperationTable operations) : base(doc, operations) { }

    public override bool Building => true;

    public void Build(Scene scene)
    {
        Assemble(scene);
        scene.AnnounceBuilt();
        scene.EndBuild();
    }

    /// <summary>
    /// Every object and component with its fields set; no hook has run and no system knows of
    /// them. Every field is checked as <see cref="SceneValidator"/> checks it, in the same order,
    /// so an unchecked document is refused here with the same fault and the scene is dropped.
    /// </summary>
    /// <param name="concurrent">Set the fields of many components at once (a loading thread's
    /// work; each field depends only on the document and the objects already made).</param>
    public void Assemble(Scene scene, bool concurrent = false)
    {
        scene.Layers = Doc.Layers;
        scene.Sections = new Dictionary<string, System.Text.Json.JsonElement>(Doc.Systems);
        scene.BeginBuild();
        // All objects come first because a field may refer to one further down the document.
        foreach (var root in Doc.Roots) CreateObject(scene, root, null);
        var built = components.ToArray();
        if (concurrent)
        {
            try
            {
                // Indices are handed out in blocks of 64: 150 components become 0-63, 64-127 and
                // 128-149. Each block writes to its own components, so no two threads set the same
                // one.
                Parallel.ForEach(Partitioner.Create(0, built.Length, 64), LoadParallelism.Options(), range =>
                {
                    for (int i = range.Item1; i < range.Item2; i++) SetFields(built[i].Key, built[i].Value);
                });
                return;
            }
            catch (AggregateException)
            {
                // Faults are reported in document order: go through again one by one for the first.
            }
        }
        // After a failed parallel pass this converts and sets the fields again from the start, and
        // the first bad field throws.
        foreach (var (node, comp) in built) SetFields(node, comp);
    }

    /// <summary>
    /// Only fields named in the document are touched; others keep what the component's constructor
    /// gave them. The range is checked before SetValue, so a refused value is never stored.
    /// </summary>
    private void SetFields(ComponentNode node, Component comp)
    {
        var owner = comp.Object;
        foreach (var (name, value) in node.Fields)
        {
            var f = node.Type.Fields[name];
            var v = ValueConverter.Convert(value.Value, f.FieldType, value, owner.Path, $"{node.Type.Name}.{name}", this, value.Place);
            if (node.Type.Ranges.TryGetValue(name, out var range) && range.Check(v) is string problem)
                throw new SceneFileException(value.File, value.Place, owner.Path, $"{node.Type.Name}.{name}", problem);
            f.SetValue(comp, v);
        }
    }

    /// <summary>
    /// The parent must exist before its children, since NewObject takes its transform; a root
    /// passes null. An object's components are recorded before its children's, which gives the
    /// depth-first order of AllNodes.
    /// </summary>
    private void CreateObject(Scene scene, ObjectNode node, SceneObject? parent)
    {
        var o = scene.NewObject(node.Name, parent?.Transform);
        o.Tag = node.Tag;
        o.Layer = node.Layer;
        o.IsStatic = node.Static;
        o.Transform.LocalPosition = node.Position;
        o.Transform.LocalRotation = node.Rotation;
        o.Transform.LocalScale = node.Scale;
        o.SetActiveDuringBuild(node.Active);
        objects[node] = o;
        foreach (var cn in node.Components)
        {
            // The component's constructor runs here, on the thread that assembles, before the
            // component has an owner or field values.
            var c = (Component)(Activator.CreateInstance(cn.Type.Type)
                ?? throw new InvalidOperationException($"Cannot create {cn.Type.Name}."));
            o.AttachDuringBuild(c);
            c.Enabled = cn.Enabled;
            scene.RegisterBuilt(c);
            components[cn] = c;
        }
        foreach (var child in node.Children) CreateObject(scene, child, o);
    }

    /// <summary>
    /// The lookups can't miss, as Assemble has made every object before it converts a field. A node
    /// without a component becomes its transform or the object itself, as the field's type asks.
    /// </summary>
    public override object? Resolve(string path, Type fieldType, FieldValue source, string? objectPath, string field)
    {
        var (node, comp) = Locate(path, fieldType, source, objectPath, field);
        if (comp is not null) return components[comp];
        var o = objects[node];
        if (fieldType == typeof(SceneTransform)) return o.Transform;
        return o;
    }
}
