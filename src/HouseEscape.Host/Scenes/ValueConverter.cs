/*
 * Turns scene JSON into typed field values, and reports bad input as a SceneFileException naming
 * the file, the place in it, the object and the field. Convert tries the field type against simple
 * values, vectors, references, bindings, arrays and lists in turn, and hands what is left to the
 * JSON serializer as plain data. An IReferenceResolver supplies what the JSON only names, such as
 * objects, assets and operations; its Building flag decides whether a binding is merely checked or
 * also created. The small Read methods return null for a misfit so that each caller can word its
 * own error. The serializer's converters call the same methods, so a vector, rotation or colour
 * has the same accepted forms in a field and inside plain data.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace HouseEscape.Host.Scenes;

/// <summary>How references in field values are found: by the checker (nodes) or the builder (live objects).</summary>
internal interface IReferenceResolver
{
    /// <summary>Resolves a reference path to an object for a field of the given type; throws a located error when nothing is there.</summary>
    object? Resolve(string path, Type fieldType, FieldValue source, string? objectPath, string field);

    /// <summary>The component class a reference path names (for checking bindings).</summary>
    Type ResolveComponentType(string path, FieldValue source, string? objectPath, string field);

    /// <summary>
    /// ReadBinding looks up an operation here by component class and name, in checking and building
    /// alike.
    /// </summary>
    OperationTable Operations { get; }

    /// <summary>
    /// Takes the name without its leading '@'. Null means there is no such asset, and Convert turns
    /// that into an error at the place of the reference.
    /// </summary>
    AssetEntry? Asset(string name);

    /// <summary>
    /// While false, ReadBinding still checks the whole binding but returns null instead of creating
    /// an OperationBinding.
    /// </summary>
    bool Building { get; }
}

/// <summary>Turns a JSON field value into a value of the field's type.</summary>
internal static class ValueConverter
{
    private static readonly JsonSerializerOptions DataOptions = CreateDataOptions();

    /// <summary>
    /// Unknown members are refused and names are case-sensitive, so a misspelt key in plain data
    /// fails instead of leaving a default value behind.
    /// </summary>
    private static JsonSerializerOptions CreateDataOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        // Enums inside plain data are read by this library converter and not by ReadEnum, so the
        // '|' separator and the array form of flags belong to direct fields.
        o.Converters.Add(new JsonStringEnumConverter());
        o.Converters.Add(new Vector2JsonConverter());
        o.Converters.Add(new Vector3JsonConverter());
        o.Converters.Add(new QuaternionJsonConverter());
        o.Converters.Add(new ColorJsonConverter());
        // One instance is shared by everything that reads scene data, so it is frozen here; a
        // later attempt to change it throws. Freezing needs a type resolver, and the argument
        // fills in the default reflection-based one.
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>Options for plain data (controllers, timelines) that systems deserialise from scene sections.</summary>
    public static JsonSerializerOptions DataJsonOptions => DataOptions;

    /// <summary>
    /// Calls itself for array and list elements, extending place by the index, so an error in the
    /// third element of "points" is reported at "points[2]". The result is boxed as exactly the
    /// field's type, without the Nullable wrapper. The order of the tests matters: the plain data
    /// step at the end takes whatever type reaches it.
    /// </summary>
    public static object? Convert(JsonElement v, Type t, FieldValue src, string? obj, string field, IReferenceResolver r, string place)
    {
        var under = Nullable.GetUnderlyingType(t);
        if (under is not null)
        {
            // JSON null is settled before unwrapping, because afterwards a bool? looks just like a
            // bool, which refuses null.
            if (v.ValueKind == JsonValueKind.Null) return null;
            t = under;
        }
        // Builds the exception without throwing it, so it can be used in throw expressions. It
        // captures this call's v and place, so a nested call reports its own element.
        SceneFileException Bad(string expected) => new(src.File, place, obj, field, $"expected {expected}, found {Describe(v)}.");

        if (t == typeof(bool)) return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Bad("true or false") };
        // The kind is tested first because TryGetInt32 throws on anything but a number. For 1.5 or
        // 3000000000 it returns false, which ends in the located error.
        if (t == typeof(int)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw Bad("an integer");
        if (t == typeof(long)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long l) ? l : throw Bad("an integer");
        if (t == typeof(float)) return FiniteSingle(v) is float single ? single : throw Bad("a number (of float range)");
        // A number too large for a double, such as 1e400, is read as infinity, hence the finite
        // test.
        if (t == typeof(double)) return v.ValueKind == JsonValueKind.Number && double.IsFinite(v.GetDouble()) ? v.GetDouble() : throw Bad("a finite number");
        if (t == typeof(string)) return v.ValueKind switch { JsonValueKind.String => v.GetString(), JsonValueKind.Null => null, _ => throw Bad("a string") };
        if (t.IsEnum) return ReadEnum(v, t) ?? throw Bad($"one of {string.Join(", ", Enum.GetNames(t))}");
        if (t == typeof(Vector2)) return ReadVector2(v) ?? throw Bad("[x, y]");
        if (t == typeof(Vector3)) return ReadVector3(v) ?? throw Bad("[x, y, z]");
        if (t == typeof(Vector4)) return ReadVector4(v) ?? throw Bad("[x, y, z, w]");
        if (t == typeof(Quaternion)) return ReadRotation(v) ?? throw Bad("Euler degrees [x, y, z] or a quaternion [x, y, z, w]");
        if (t == typeof(Color)) return ReadColor(v) ?? throw Bad("a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] from 0 to 1");
        if (t == typeof(PhysicsLayerMask)) return ReadMask(v, r, src, obj, field, place);

        if (typeof(HostObject).IsAssignableFrom(t))
        {
            // An explicit null is a valid empty reference and never reaches the resolver.
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) throw Bad("a reference path such as \"House/Hall/Door\" or \"House/Hall/Door#Interaction_door\"");
            // The source is copied with the current place, so an error from the resolver points at
            // this element and not at the whole field.
            return r.Resolve(v.GetString()!, t, src with { Place = place }, obj, field);
        }
        if (t == typeof(OperationBinding)) return ReadBinding(v, src, obj, field, r, place);

        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            // Null gives an empty array, so code that loops over the field needs no null check.
            // Lists below do the same.
            if (v.ValueKind == JsonValueKind.Null) return Array.CreateInstance(et, 0);
            if (v.ValueKind != JsonValueKind.Array) throw Bad("an array");
            var arr = Array.CreateInstance(et, v.GetArrayLength());
            int k = 0;
            foreach (var e in v.EnumerateArray())
            {
                arr.SetValue(Convert(e, et, src, obj, field, r, $"{place}[{k}]"), k);
                k++;
            }
            return arr;
        }
        // Matches List<T> itself; other generic collections go on to the plain data step.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(t)!;
            if (v.ValueKind == JsonValueKind.Null) return list;
            if (v.ValueKind != JsonValueKind.Array) throw Bad("an array");
            int k = 0;
            foreach (var e in v.EnumerateArray())
            {
                list.Add(Convert(e, et, src, obj, field, r, $"{place}[{k}]"));
                k++;
            }
            return list;
        }

        // Plain data: inline JSON, or "@name" for an asset of the scene.
        var data = v;
        // File and place follow the data: once an asset is substituted, an error in its content is
        // reported where the asset is defined, not where it is used.
        var dataFile = src.File;
        var dataPlace = place;
        // A string without '@' stays as it is and goes to the serializer, which accepts or refuses
        // it for the type.
        if (v.ValueKind == JsonValueKind.String && v.GetString() is { } s && s.StartsWith('@'))
        {
            var a = r.Asset(s[1..]) ?? throw new SceneFileException(src.File, place, obj, field, $"no asset named '{s[1..]}' in the scene or its included files.");
            data = a.Value;
            dataFile = a.File;
            dataPlace = a.Place;
        }
        // Tested after the asset lookup, so an asset whose value is null also gives null.
        if (data.ValueKind == JsonValueKind.Null) return null;
        try
        {
            return data.Deserialize(t, DataOptions);
        }
        catch (JsonException e)
        {
            // The serializer's path starts at '$' for the root of the data. With dataPlace
            // "assets.intro" and path "$.steps[2].time", the place becomes
            // "assets.intro.steps[2].time".
            var where = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? dataPlace : dataPlace + e.Path.TrimStart('$');
            // The library appends its own path and line position to the message; they are cut off
            // because the place already locates the error.
            throw new SceneFileException(dataFile, where, obj, field, $"not a valid {t.Name}: {e.Message.Split(" Path:")[0]}");
        }
        catch (NotSupportedException e)
        {
            // Thrown when the serializer cannot handle the type itself, whatever the JSON holds,
            // so the place stays that of the whole value.
            throw new SceneFileException(dataFile, dataPlace, obj, field, $"{t.Name} cannot be read from scene data: {e.Message}");
        }
    }

    /// <summary>
    /// Checks shape, keys, component class, operation and argument in that order, the same way in
    /// both modes, so checking a scene finds these errors before anything is built.
    /// </summary>
    private static OperationBinding? ReadBinding(JsonElement v, FieldValue src, string? obj, string field, IReferenceResolver r, string place)
    {
        // The object test must come first, since TryGetProperty throws on other kinds.
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("target", out var target) || !v.TryGetProperty("operation", out var op)
            || target.ValueKind != JsonValueKind.String || op.ValueKind != JsonValueKind.String)
            throw new SceneFileException(src.File, place, obj, field, "expected a binding {\"target\": \"Path#Component\", \"operation\": \"Name\", \"argument\": value}.");
        // Without this loop a misspelt "argument" would pass unnoticed and the operation would be
        // bound with a null argument.
        foreach (var p in v.EnumerateObject())
            if (p.Name is not ("target" or "operation" or "argument"))
                throw new SceneFileException(src.File, $"{place}.{p.Name}", obj, field, $"unknown key '{p.Name}' in a binding.");
        var tsrc = src with { Place = place + ".target" };
        var compType = r.ResolveComponentType(target.GetString()!, tsrc, obj, field);
        var opName = op.GetString()!;
        if (!r.Operations.TryGet(compType, opName, out var operation))
            throw new SceneFileException(src.File, place + ".operation", obj, field, $"{compType.Name} has no operation '{opName}'.");
        // Stays null when the binding has no "argument" key.
        object? arg = null;
        if (v.TryGetProperty("argument", out var a))
        {
            // Each guarded arm needs both the declared argument kind and a fitting JSON value. A
            // mismatch, such as "3" for an int, falls to the last arm, which names what was
            // expected and found. References are resolved even when only checking, so a dead path
            // is caught then too.
            arg = operation.Argument switch
            {
                OperationArgument.None => throw new SceneFileException(src.File, place + ".argument", obj, field, $"{compType.Name}.{opName} takes no argument."),
                OperationArgument.Int when a.ValueKind == JsonValueKind.Number && a.TryGetInt32(out int i) => i,
                OperationArgument.Float when FiniteSingle(a) is float single => single,
                OperationArgument.String when a.ValueKind == JsonValueKind.String => a.GetString(),
                OperationArgument.Bool when a.ValueKind is JsonValueKind.True or JsonValueKind.False => a.GetBoolean(),
                OperationArgument.Reference when a.ValueKind == JsonValueKind.String => r.Resolve(a.GetString()!, operation.ArgumentType!, src with { Place = place + ".argument" }, obj, field),
                _ => throw new SceneFileException(src.File, place + ".argument", obj, field, $"{compType.Name}.{opName} takes {operation.Argument.ToString().ToLowerInvariant()}, found {Describe(a)}."),
            };
        }
        if (!r.Building) return null;
        // The live component is fetched only now, because only a build needs the object; until
        // here its class was enough.
        var comp = (Component)r.Resolve(target.GetString()!, compType, tsrc, obj, field)!;
        return new OperationBinding(comp, operation, arg);
    }

    /// <summary>
    /// Accepts a raw bit mask, one of three fixed names, or an array of layer names, and otherwise
    /// throws its own error instead of returning null.
    /// </summary>
    private static PhysicsLayerMask ReadMask(JsonElement v, IReferenceResolver r, FieldValue src, string? obj, string field, string place)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int bits)) return new PhysicsLayerMask(bits);
        if (v.ValueKind == JsonValueKind.String)
        {
            // These names are case-sensitive. Any other string, even a layer's name, falls through
            // to the error at the end, because single layers must be given in an array.
            var s = v.GetString();
            if (s == "Everything") return PhysicsLayerMask.Everything;
            if (s == "Nothing") return PhysicsLayerMask.Nothing;
            if (s == "Default Raycast") return PhysicsLayerMask.DefaultRaycastLayers;
        }
        // Layer names need a resolver that also implements ILayerSource; with any other, an array
        // ends in the general error below.
        if (v.ValueKind == JsonValueKind.Array && r is ILayerSource layers)
        {
            int m = 0;
            foreach (var e in v.EnumerateArray())
            {
                int idx = e.ValueKind == JsonValueKind.String ? layers.Layers.IndexOf(e.GetString()!) : -1;
                if (idx < 0) throw new SceneFileException(src.File, place, obj, field, $"unknown layer {e.GetRawText()}.");
                // Layer index n sets bit n, so layers 0 and 3 give 1 | 8 = 9. A repeated name
                // changes nothing, and an empty array leaves 0.
                m |= 1 << idx;
            }
            return new PhysicsLayerMask(m);
        }
        throw new SceneFileException(src.File, place, obj, field, $"expected an array of layer names, \"Everything\", \"Nothing\" or a bit mask, found {Describe(v)}.");
    }

    /// <summary>
    /// Returns null for a misfit, and Convert then lists the valid names. Numbers without a member
    /// of their own are let through for flags enums, where a combination such as 3 often has no
    /// name.
    /// </summary>
    internal static object? ReadEnum(JsonElement v, Type t)
    {
        // A number must name a member: 99 is no shape.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n))
            return Enum.IsDefined(t, Enum.ToObject(t, n)) || t.GetCustomAttribute<FlagsAttribute>() is not null ? Enum.ToObject(t, n) : null;
        // Enum.TryParse separates combined names by commas, so "A|B" is parsed as "A,B" and gives
        // both values. Case is ignored.
        if (v.ValueKind == JsonValueKind.String)
            return Enum.TryParse(t, v.GetString()!.Replace('|', ','), ignoreCase: true, out var e) ? e : null;
        // An array is accepted for flags enums alone: its names are combined bit by bit, an empty
        // array gives zero, and one bad entry rejects the whole value.
        if (v.ValueKind == JsonValueKind.Array && t.GetCustomAttribute<FlagsAttribute>() is not null)
        {
            long bits = 0;
            foreach (var x in v.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.String || !Enum.TryParse(t, x.GetString(), true, out var one)) return null;
                bits |= System.Convert.ToInt64(one, System.Globalization.CultureInfo.InvariantCulture);
            }
            return Enum.ToObject(t, bits);
        }
        return null;
    }

    /// <summary>A number that fits a float: 1e39 would read as infinity and poison whatever it reaches.</summary>
    internal static float? FiniteSingle(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.GetSingle() is var f && float.IsFinite(f) ? f : null;

    /// <summary>
    /// All or nothing: a wrong count or one element that is not a finite float gives null, so
    /// callers may index up to n - 1 without checks.
    /// </summary>
    private static float[]? Floats(JsonElement v, int n)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n) return null;
        var f = new float[n];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (FiniteSingle(e) is not float single) return null;
            f[i++] = single;
        }
        return f;
    }

    public static Vector2? ReadVector2(JsonElement v) => Floats(v, 2) is { } f ? new Vector2(f[0], f[1]) : null;
    public static Vector3? ReadVector3(JsonElement v) => Floats(v, 3) is { } f ? new Vector3(f[0], f[1], f[2]) : null;
    public static Vector4? ReadVector4(JsonElement v) => Floats(v, 4) is { } f ? new Vector4(f[0], f[1], f[2], f[3]) : null;

    /// <summary>
    /// The number of elements picks the meaning: three are Euler angles in degrees, four are
    /// quaternion components, which pass through Rotations.Sanitize before use.
    /// </summary>
    public static Quaternion? ReadRotation(JsonElement v)
    {
        if (Floats(v, 3) is { } e) return Rotations.FromEuler(e[0], e[1], e[2]);
        if (Floats(v, 4) is { } q) return Rotations.Sanitize(new Quaternion(q[0], q[1], q[2], q[3]));
        return null;
    }

    public static Color? ReadColor(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // The length includes the '#', so six or eight hex digits are accepted; the short
            // "#RGB" form is not.
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint x))
            {
                // Six digits carry no alpha, so they move up one byte and full alpha is added:
                // "#FF8000" becomes 0xFF8000FF, which the next line splits into 1, 128/255, 0 and
                // 1.
                if (s.Length == 7) x = (x << 8) | 0xFF;
                return new Color(((x >> 24) & 0xFF) / 255f, ((x >> 16) & 0xFF) / 255f, ((x >> 8) & 0xFF) / 255f, (x & 0xFF) / 255f);
            }
            return null;
        }
        if (Floats(v, 3) is { } c3) return new Color(c3[0], c3[1], c3[2]);
        if (Floats(v, 4) is { } c4) return new Color(c4[0], c4[1], c4[2], c4[3]);
        return null;
    }

    /// <summary>
    /// Keeps error messages short: text over 40 characters is cut to 37 plus three dots, which
    /// makes 40 again.
    /// </summary>
    private static string Describe(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length > 40 ? raw[..37] + "..." : raw;
    }

    private sealed class Vector2JsonConverter : JsonConverter<Vector2>
    {
        /// <summary>
        /// ParseValue consumes the whole value, even a wrong one, leaving the reader where the
        /// serializer expects it. The serializer adds the path to the JsonException, and Convert
        /// uses that path to locate the error.
        /// </summary>
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ReadVector2(JsonElement.ParseValue(ref reader)) ?? throw new JsonException("expected [x, y]");
        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray(); writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteEndArray();
        }
    }

    private sealed class Vector3JsonConverter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ReadVector3(JsonElement.ParseValue(ref reader)) ?? throw new JsonException("expected [x, y, z]");
        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray(); writer.WriteNumberValue(value.X); writer.WriteNumberValue(value.Y); writer.WriteNumberValue(value.Z); writer.WriteEndArray();
        }
    }

    private sealed class QuaternionJsonConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ReadRotation(JsonElement.ParseValue(ref reader)) ?? throw new JsonException("expected [x, y, z] Euler degrees or [x, y, z, w]");
        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
        {
            // Written as three Euler angles, which ReadRotation takes back through its
            // three-number form.
            var e = Rotations.ToEuler(value);
            writer.WriteStartArray(); writer.WriteNumberValue(e.X); writer.WriteNumberValue(e.Y); writer.WriteNumberValue(e.Z); writer.WriteEndArray();
        }
    }

    private sealed class ColorJsonConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ReadColor(JsonElement.ParseValue(ref reader)) ?? throw new JsonException("expected a colour");
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            // Alpha is always written, so the result is the four-number form that ReadColor
            // accepts.
            writer.WriteStartArray(); writer.WriteNumberValue(value.R); writer.WriteNumberValue(value.G); writer.WriteNumberValue(value.B); writer.WriteNumberValue(value.A); writer.WriteEndArray();
        }
    }
}

/// <summary>
/// Kept apart from IReferenceResolver: ReadMask tests the resolver for it, and a resolver without
/// it can still convert masks given as a number or a fixed name.
/// </summary>
internal interface ILayerSource
{
    LayerNames Layers { get; }
}
