/*
 * Expands a JSON scene file into a tree of ObjectNodes, with prefabs unfolded and field values
 * kept as raw JSON beside the place they came from. ReadUnchecked reads layers and assets, then
 * hands each root to ReadObject, which calls itself for children and prefab files; RebaseInstance
 * and ApplyOverrides settle where reference paths in an instance start. The document being built,
 * the object count and the prefab stack are fields of the loader, so one loader can do only one
 * load at a time. Parsed files stay cached between loads. Check uses none of this state.
 */
using System.Numerics;
using System.Text.Json;

namespace HouseEscape.Host.Scenes;

/// <summary>
/// Reads a scene file and the prefab and asset files it names into a checked document.
/// Pure: safe to run off the main thread. Every fault is a <see cref="SceneFileException"/>.
/// </summary>
public sealed class SceneLoader
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// A key outside this set is a fault, so a misspelled key can't be silently ignored. A new key
    /// has to be added here as well as read in ReadObject.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
        { "name", "tag", "layer", "active", "static", "position", "rotation", "scale", "components", "children", "prefab", "set" };
    private static readonly HashSet<string> SceneKeys = new(StringComparer.Ordinal)
        { "name", "fixedStep", "layers", "include", "assets", "systems", "objects" };

    private readonly ComponentRegistry registry;
    private readonly string contentRoot;
    /// <summary>
    /// Parsed files by name as written, so a prefab used many times is parsed once. The JSON values
    /// the document keeps are cloned and don't depend on these.
    /// </summary>
    private readonly Dictionary<string, JsonDocument> files = new(StringComparer.Ordinal);
    private readonly Stack<string> prefabStack = new();
    /// <summary>
    /// Counts calls of ReadObject since the load began: a prefab instance adds one for itself and
    /// one for the prefab's root.
    /// </summary>
    private int objectCount;

    /// <summary>The most objects one scene may expand to; the house has about a thousand.</summary>
    public const int MaxObjects = 100_000;
    private SceneDocument doc = new();

    public SceneLoader(ComponentRegistry registry, string contentRoot)
    {
        this.registry = registry;
        this.contentRoot = Path.GetFullPath(contentRoot);
    }

    /// <summary>Loads a scene file given relative to the content folder (or absolute).</summary>
    public SceneDocument Load(string file)
    {
        var read = ReadUnchecked(file);
        Check(read);
        return read;
    }

    /// <summary>
    /// Reads a scene file and what it names without checking its fields, so that work on the
    /// document may start while <see cref="Check"/> runs beside it.
    /// </summary>
    public SceneDocument ReadUnchecked(string file)
    {
        doc = new SceneDocument { File = file };
        objectCount = 0;
        var root = Read(file).RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw Fault(file, "$", null, null, "expected a JSON object at the top of a scene file.");
        foreach (var p in root.EnumerateObject())
            if (!SceneKeys.Contains(p.Name)) throw Fault(file, $"$.{p.Name}", null, null, $"unknown key '{p.Name}'; expected one of {string.Join(", ", SceneKeys)}.");

        doc.Name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : Path.GetFileNameWithoutExtension(file);
        if (root.TryGetProperty("fixedStep", out var fs))
        {
            // A step far below a millisecond would have every frame run millions of steps.
            if (ValueConverter.FiniteSingle(fs) is not float step || step < MinFixedStep || step > MaxFixedStep)
                throw Fault(file, "$.fixedStep", null, null, $"expected seconds from {MinFixedStep} to {MaxFixedStep}, found {fs.GetRawText()}.");
            doc.FixedStep = fs.GetSingle();
        }
        // Layers must be read before the objects, whose layer names ReadObject looks up in
        // doc.Layers.
        if (root.TryGetProperty("layers", out var layers)) ReadLayers(file, layers);
        if (root.TryGetProperty("include", out var inc))
        {
            if (inc.ValueKind != JsonValueKind.Array) throw Fault(file, "$.include", null, null, "expected an array of asset file names.");
            int i = 0;
            foreach (var f in inc.EnumerateArray())
            {
                if (f.ValueKind != JsonValueKind.String) throw Fault(file, $"$.include[{i}]", null, null, "expected a file name.");
                var assetFile = f.GetString()!;
                // Faults below name the asset file, not the scene. Keys other than "assets" in it
                // are passed over.
                var ar = Read(assetFile).RootElement;
                if (!ar.TryGetProperty("assets", out var aa) || aa.ValueKind != JsonValueKind.Object)
                    throw Fault(assetFile, "$", null, null, "an asset file holds an object with an \"assets\" object.");
                ReadAssets(assetFile, aa, "$.assets");
                i++;
            }
        }
        // The scene's own assets share one set of names with the included ones and can't replace
        // them: a repeated name is a fault in ReadAssets.
        if (root.TryGetProperty("assets", out var assets))
        {
            if (assets.ValueKind != JsonValueKind.Object) throw Fault(file, "$.assets", null, null, "expected an object of named assets.");
            ReadAssets(file, assets, "$.assets");
        }
        if (root.TryGetProperty("systems", out var systems))
        {
            if (systems.ValueKind != JsonValueKind.Object) throw Fault(file, "$.systems", null, null, "expected an object of system sections.");
            // Clone detaches the value from the cached JsonDocument. What a section holds isn't
            // checked here.
            foreach (var p in systems.EnumerateObject()) doc.Systems[p.Name] = p.Value.Clone();
        }
        if (!root.TryGetProperty("objects", out var objs) || objs.ValueKind != JsonValueKind.Array)
            throw Fault(file, "$.objects", null, null, "a scene needs an \"objects\" array.");
        int k = 0;
        foreach (var o in objs.EnumerateArray())
        {
            // No parent and no reference base: plain paths written in the scene file are searched
            // from the scene's roots.
            doc.Roots.Add(ReadObject(file, o, $"$.objects[{k}]", null, referenceBase: null));
            k++;
        }
        return doc;
    }

    /// <summary>Checks every field of a document, references included; throws the first fault found.</summary>
    public static void Check(SceneDocument document) => new SceneValidator(document).Validate();

    private JsonDocument Read(string file)
    {
        if (files.TryGetValue(file, out var cached)) return cached;
        var full = Path.IsPathRooted(file) ? file : Path.Combine(contentRoot, file);
        if (!System.IO.File.Exists(full)) throw Fault(file, "$", null, null, $"file not found ({full}).");
        try
        {
            var d = JsonDocument.Parse(System.IO.File.ReadAllBytes(full), JsonOptions);
            files[file] = d;
            return d;
        }
        catch (JsonException e)
        {
            throw Fault(file, $"line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}", null, null, "malformed JSON: " + FirstSentence(e.Message));
        }
    }

    // Sane bounds for a house: far beyond any room, far short of what breaks the physics.
    public const float MinFixedStep = 0.001f;
    public const float MaxFixedStep = 0.25f;
    public const float MaxCoordinate = 100_000f;
    public const float MaxScale = 10_000f;

    /// <summary>
    /// The limit itself passes, and only the size of a part counts, so zero and negative scales are
    /// accepted.
    /// </summary>
    private static bool InRange(Vector3 v, float limit) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && MathF.Abs(v.X) <= limit && MathF.Abs(v.Y) <= limit && MathF.Abs(v.Z) <= limit;

    /// <summary>
    /// Cuts off the position that JsonException appends, since the fault gives it in its own form:
    /// "Bad value. LineNumber: 3 ..." becomes "Bad value." A message without the marker is returned
    /// whole.
    /// </summary>
    private static string FirstSentence(string m)
    {
        int i = m.IndexOf(" LineNumber", StringComparison.Ordinal);
        return i > 0 ? m[..i].TrimEnd('.', ' ') + "." : m;
    }

    /// <summary>
    /// Starts from the default names and replaces those the file gives. An array goes by position,
    /// an object by number: {"8": "Doors"} changes layer 8 alone.
    /// </summary>
    private void ReadLayers(string file, JsonElement layers)
    {
        var names = LayerNames.Default();
        if (layers.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var l in layers.EnumerateArray())
            {
                if (i >= LayerNames.Count) throw Fault(file, $"$.layers[{i}]", null, null, "there are only 32 layers.");
                // A null or empty entry leaves the default name in that slot but still uses up its
                // position.
                if (l.ValueKind == JsonValueKind.String && l.GetString() is { Length: > 0 } s) names.Set(i, s);
                else if (l.ValueKind != JsonValueKind.Null && l.ValueKind != JsonValueKind.String) throw Fault(file, $"$.layers[{i}]", null, null, "expected a layer name or null.");
                i++;
            }
        }
        else if (layers.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in layers.EnumerateObject())
            {
                if (!int.TryParse(p.Name, out int idx) || idx < 0 || idx >= LayerNames.Count)
                    throw Fault(file, $"$.layers.{p.Name}", null, null, "expected a layer number from 0 to 31 as key.");
                if (p.Value.ValueKind != JsonValueKind.String) throw Fault(file, $"$.layers.{p.Name}", null, null, "expected a layer name.");
                names.Set(idx, p.Value.GetString()!);
            }
        }
        else throw Fault(file, "$.layers", null, null, "expected an array of 32 names or an object of number: name.");
        // Tested after either form has been applied, so neither can rename the layer that code
        // finds under the constant IgnoreRaycast.
        if (names[LayerNames.IgnoreRaycast] != "Ignore Raycast")
            throw Fault(file, "$.layers", null, null, "layer 2 must stay \"Ignore Raycast\".");
        doc.Layers = names;
    }

    private void ReadAssets(string file, JsonElement assets, string place)
    {
        foreach (var p in assets.EnumerateObject())
        {
            if (doc.Assets.ContainsKey(p.Name)) throw Fault(file, $"{place}.{p.Name}", null, null, $"asset '{p.Name}' is defined twice.");
            doc.Assets[p.Name] = new AssetEntry(p.Name, p.Value.Clone(), file, $"{place}.{p.Name}");
        }
    }

    /// <summary>
    /// Builds one node and what is below it. For a prefab instance the prefab's root is read first
    /// and becomes the node; the keys written here are then applied over it, so the order is
    /// prefab, own keys, added components and children, overrides. Faults found before the name is
    /// known give the parent's path.
    /// </summary>
    private ObjectNode ReadObject(string file, JsonElement o, string place, ObjectNode? parent, ObjectNode? referenceBase)
    {
        if (o.ValueKind != JsonValueKind.Object) throw Fault(file, place, null, null, "expected an object.");
        foreach (var p in o.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name)) throw Fault(file, $"{place}.{p.Name}", ParentPath(parent), null, $"unknown key '{p.Name}' on an object; expected one of {string.Join(", ", ObjectKeys)}.");

        // Prefabs that include each other several times over multiply: a few kilobytes could
        // otherwise expand into more objects than memory holds.
        if (++objectCount > MaxObjects)
            throw Fault(file, place, ParentPath(parent), null, $"the scene expands to more than {MaxObjects} objects (prefabs including each other many times over?).");
        ObjectNode node;
        if (o.TryGetProperty("prefab", out var prefab))
        {
            if (prefab.ValueKind != JsonValueKind.String) throw Fault(file, $"{place}.prefab", ParentPath(parent), null, "expected the prefab's file name.");
            var pf = prefab.GetString()!;
            // A prefab still on the stack is one whose content is being read: a.json holding
            // b.json holding a.json stops here at the second a.json. The same prefab used twice
            // side by side is no fault.
            if (prefabStack.Contains(pf)) throw Fault(file, $"{place}.prefab", ParentPath(parent), null, $"prefab '{pf}' includes itself.");
            prefabStack.Push(pf);
            // The parsed file may come from the cache, but ReadObject makes new nodes for each
            // instance, so overrides on one don't show in another.
            var proot = Read(pf).RootElement;
            // Inside the prefab, plain paths are relative to the instance's root.
            node = ReadObject(pf, proot, "$", parent, referenceBase: null);
            // Popped before this object's own children are read, so a child added here may use the
            // same prefab without counting as a cycle.
            prefabStack.Pop();
        }
        else
        {
            node = new ObjectNode { Parent = parent, File = file, Place = place };
        }
        node.Parent = parent;
        // From here on the node points at the file that places the instance; the prefab's fields
        // keep their own file and place for faults.
        node.File = file;
        node.Place = place;
        // Must come before this file's components and children are added: just the prefab's own
        // fields are to be bound to the instance.
        if (prefab.ValueKind == JsonValueKind.String) RebaseInstance(node, node);
        // What this file adds around an instance is written in this file's own terms.
        var basis = referenceBase;

        // An instance without a name keeps its prefab's. The prefab's root needs one of its own in
        // any case, as it is read as a complete object first.
        if (o.TryGetProperty("name", out var name))
        {
            if (name.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(name.GetString()))
                throw Fault(file, $"{place}.name", ParentPath(parent), null, "expected a non-empty name.");
            var s = name.GetString()!;
            if (s.Contains('/') || s.Contains('#')) throw Fault(file, $"{place}.name", ParentPath(parent), null, "a name may not contain '/' or '#'.");
            node.Name = s;
        }
        else if (string.IsNullOrEmpty(node.Name)) throw Fault(file, place, ParentPath(parent), null, "an object needs a \"name\".");

        var objPath = node.Path;
        // Keys left out keep what the node has: the prefab's value for an instance, ObjectNode's
        // default otherwise.
        if (o.TryGetProperty("tag", out var tag))
            node.Tag = tag.ValueKind == JsonValueKind.String ? tag.GetString()! : throw Fault(file, $"{place}.tag", objPath, null, "expected a tag name.");
        if (o.TryGetProperty("layer", out var layer))
        {
            // A number must lie in 0 to 31; a name must be one of this scene's layers, also when
            // it stands in a prefab file.
            if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out int li) && li is >= 0 and < 32) node.Layer = li;
            else if (layer.ValueKind == JsonValueKind.String && doc.Layers.IndexOf(layer.GetString()!) is int idx and >= 0) node.Layer = idx;
            else throw Fault(file, $"{place}.layer", objPath, null, $"expected a layer name of the scene or a number from 0 to 31, found {layer.GetRawText()}.");
        }
        if (o.TryGetProperty("active", out var active)) node.Active = ReadBool(file, $"{place}.active", objPath, active);
        if (o.TryGetProperty("static", out var stat)) node.Static = ReadBool(file, $"{place}.static", objPath, stat);
        if (o.TryGetProperty("position", out var pos))
        {
            node.Position = ValueConverter.ReadVector3(pos) ?? throw Fault(file, $"{place}.position", objPath, null, "expected [x, y, z] of numbers.");
            if (!InRange(node.Position, MaxCoordinate)) throw Fault(file, $"{place}.position", objPath, null, $"{pos.GetRawText()} is out of range: each part from -{MaxCoordinate} to {MaxCoordinate}.");
        }
        if (o.TryGetProperty("rotation", out var rot)) node.Rotation = ValueConverter.ReadRotation(rot) ?? throw Fault(file, $"{place}.rotation", objPath, null, "expected Euler degrees [x, y, z] or a quaternion [x, y, z, w].");
        if (o.TryGetProperty("scale", out var sc))
        {
            // One number scales all axes: 2 gives (2, 2, 2). A number too big for a float turns to
            // infinity and is refused by InRange.
            if (sc.ValueKind == JsonValueKind.Number) node.Scale = new Vector3(sc.GetSingle());
            else node.Scale = ValueConverter.ReadVector3(sc) ?? throw Fault(file, $"{place}.scale", objPath, null, "expected [x, y, z] or one number.");
            if (!InRange(node.Scale, MaxScale)) throw Fault(file, $"{place}.scale", objPath, null, $"{sc.GetRawText()} is out of range: each part from -{MaxScale} to {MaxScale}.");
        }

        if (o.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw Fault(file, $"{place}.components", objPath, null, "expected an array of components.");
            int i = 0;
            foreach (var c in comps.EnumerateArray())
            {
                // Appended after the prefab's components, so if the prefab's root has one
                // PointLight, the one added here is PointLight[1].
                node.Components.Add(ReadComponent(file, c, $"{place}.components[{i}]", node, basis));
                i++;
            }
        }
        if (o.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) throw Fault(file, $"{place}.children", objPath, null, "expected an array of objects.");
            int i = 0;
            foreach (var c in kids.EnumerateArray())
            {
                // A child with the same name as one from the prefab doesn't replace it; paths find
                // the earlier one.
                node.Children.Add(ReadObject(file, c, $"{place}.children[{i}]", node, basis));
                i++;
            }
        }
        // Comes last so that the keys can reach the components and children added above.
        if (o.TryGetProperty("set", out var set))
        {
            if (prefab.ValueKind != JsonValueKind.String) throw Fault(file, $"{place}.set", objPath, null, "\"set\" overrides fields of a prefab instance; this object is not one.");
            ApplyOverrides(file, set, $"{place}.set", node, referenceBase);
        }
        return node;
    }

    /// <summary>Marks the fields of a freshly read prefab so that their plain paths resolve inside the instance.</summary>
    private static void RebaseInstance(ObjectNode node, ObjectNode root)
    {
        foreach (var c in node.Components)
            foreach (var key in c.Fields.Keys.ToArray())
            {
                var f = c.Fields[key];
                // A field with either root set belongs to a nested instance or an override and
                // keeps its own starting point. A nested instance is read before the prefab around
                // it is complete, so its fields are already bound when the outer one gets here.
                if (f.ReferenceBase is null && f.InstanceRoot is null) c.Fields[key] = f with { ReferenceBase = root, InstanceRoot = root };
            }
        foreach (var ch in node.Children) RebaseInstance(ch, root);
    }

    /// <summary>
    /// Cuts each key at the first '#' and the last '.': "Frame/Door#Hinge[1].speed" gives the child
    /// path Frame/Door, the component Hinge[1] and the field speed. Overrides change the nodes
    /// built for this instance; the cached prefab stays as it is.
    /// </summary>
    private void ApplyOverrides(string file, JsonElement set, string place, ObjectNode instance, ObjectNode? referenceBase)
    {
        if (set.ValueKind != JsonValueKind.Object) throw Fault(file, place, instance.Path, null, "expected an object of \"Child/Path#Component.field\": value.");
        foreach (var p in set.EnumerateObject())
        {
            var key = p.Name;
            int hash = key.IndexOf('#');
            int dot = key.LastIndexOf('.');
            if (hash < 0 || dot < hash)
                throw Fault(file, $"{place}.{key}", instance.Path, null, "expected a key of the form \"Child/Path#Component.field\" (the path may be empty for the root).");
            var childPath = key[..hash];
            var compPart = key[(hash + 1)..dot];
            var field = key[(dot + 1)..];
            var target = instance;
            foreach (var part in childPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
                target = target.Child(part) ?? throw Fault(file, $"{place}.{key}", instance.Path, null, $"the prefab has no child '{childPath}'.");
            int index = 0;
            int br = compPart.IndexOf('[');
            if (br >= 0)
            {
                if (!int.TryParse(compPart[(br + 1)..].TrimEnd(']'), out index)) throw Fault(file, $"{place}.{key}", target.Path, null, "expected Component[index].");
                compPart = compPart[..br];
            }
            var matches = target.Components.Where(c => c.Type.Name == compPart).ToList();
            if (index >= matches.Count) throw Fault(file, $"{place}.{key}", target.Path, null, $"the object has no component {compPart}{(index > 0 ? $"[{index}]" : "")}.");
            var comp = matches[index];
            if (!comp.Type.Fields.ContainsKey(field) && field != "enabled")
                throw Fault(file, $"{place}.{key}", target.Path, field, $"{compPart} has no field '{field}'.");
            // "enabled" belongs to the node, not to the fields of the class, so it is set at once.
            // Another field is replaced whole, with this file and place for faults and the
            // instance as the start of "./" paths.
            if (field == "enabled") comp.Enabled = ReadBool(file, $"{place}.{key}", target.Path, p.Value);
            else comp.Fields[field] = new FieldValue(p.Value.Clone(), file, $"{place}.{key}", referenceBase, instance);
        }
    }

    /// <summary>
    /// Checks just the type, the field names and "enabled"; the field values stay JSON until Check
    /// or the builder converts them.
    /// </summary>
    private ComponentNode ReadComponent(string file, JsonElement c, string place, ObjectNode owner, ObjectNode? referenceBase)
    {
        if (c.ValueKind != JsonValueKind.Object) throw Fault(file, place, owner.Path, null, "expected a component object with a \"type\".");
        if (!c.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
            throw Fault(file, place, owner.Path, null, "a component needs a \"type\" naming its class.");
        var typeName = t.GetString()!;
        if (!registry.TryGet(typeName, out var type))
            throw Fault(file, $"{place}.type", owner.Path, null, $"unknown component '{typeName}'.");
        var node = new ComponentNode(type) { Place = place };
        foreach (var p in c.EnumerateObject())
        {
            if (p.Name == "type") continue;
            if (p.Name == "enabled") { node.Enabled = ReadBool(file, $"{place}.enabled", owner.Path, p.Value); continue; }
            if (!type.Fields.ContainsKey(p.Name))
                throw Fault(file, $"{place}.{p.Name}", owner.Path, p.Name, $"{typeName} has no field '{p.Name}'.");
            // No instance root yet: if this file is a prefab, RebaseInstance fills it in when the
            // prefab has been read.
            node.Fields[p.Name] = new FieldValue(p.Value.Clone(), file, $"{place}.{p.Name}", referenceBase, null);
        }
        return node;
    }

    private static bool ReadBool(string file, string place, string? obj, JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fault(file, place, obj, null, $"expected true or false, found {e.GetRawText()}."),
    };

    private static string? ParentPath(ObjectNode? parent) => parent?.Path;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw Fault(...) inside
    /// ?? and switch expressions.
    /// </summary>
    internal static SceneFileException Fault(string file, string place, string? obj, string? field, string problem) =>
        new(file, place, obj, field, problem);
}
