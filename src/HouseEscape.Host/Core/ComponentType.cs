using System.Reflection;

namespace HouseEscape.Host;

/// <summary>Hooks a component class overrides, found once per class.</summary>
[Flags]
public enum Hooks
{
    None = 0,
    Init = 1 << 0,
    Begin = 1 << 1,
    Tick = 1 << 2,
    PhysicsTick = 1 << 3,
    LateTick = 1 << 4,
    VolumeEnter = 1 << 5,
    VolumeStay = 1 << 6,
    VolumeExit = 1 << 7,
    PointerDown = 1 << 8,
    PointerDrag = 1 << 9,
    PointerUp = 1 << 10,
}

/// <summary>What the host knows of one component class: its hooks and its scene-set fields.</summary>
public sealed class ComponentType
{
    private static readonly (string Name, Hooks Hook)[] HookMethods =
    {
        ("init", Hooks.Init), ("begin", Hooks.Begin), ("tick", Hooks.Tick), ("physicsTick", Hooks.PhysicsTick),
        ("lateTick", Hooks.LateTick), ("volumeEnter", Hooks.VolumeEnter), ("volumeStay", Hooks.VolumeStay),
        ("volumeExit", Hooks.VolumeExit), ("pointerDown", Hooks.PointerDown), ("pointerDrag", Hooks.PointerDrag),
        ("pointerUp", Hooks.PointerUp),
    };

    internal ComponentType(Type type)
    {
        Type = type;
        Name = type.Name;
        foreach (var (name, hook) in HookMethods)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public);
            if (m is not null && m.DeclaringType != typeof(Component)) Hooks |= hook;
        }
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        var ranges = new Dictionary<string, SceneRangeAttribute>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                bool sceneSet = f.IsPublic ? f.GetCustomAttribute<NotSceneSetAttribute>() is null : f.GetCustomAttribute<SceneSetAttribute>() is not null;
                if (sceneSet && fields.TryAdd(f.Name, f) && f.GetCustomAttribute<SceneRangeAttribute>() is { } range)
                    ranges[f.Name] = range;
            }
        }
        Fields = fields;
        Ranges = ranges;
    }

    public Type Type { get; }
    public string Name { get; }
    public Hooks Hooks { get; }

    /// <summary>Fields that scene data may set: public ones, and private ones marked <see cref="SceneSetAttribute"/>.</summary>
    public IReadOnlyDictionary<string, FieldInfo> Fields { get; }

    /// <summary>The bounds scene data must keep for some of those fields.</summary>
    public IReadOnlyDictionary<string, SceneRangeAttribute> Ranges { get; }

    public bool Has(Hooks hook) => (Hooks & hook) != 0;
}

/// <summary>
/// Bounds for a number a scene file sets (each component of a vector): a size of 1e38 would
/// otherwise load and bring the physics down a frame later.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneRangeAttribute(float min, float max) : Attribute
{
    public float Min { get; } = min;
    public float Max { get; } = max;

    /// <summary>Null when the value is within the bounds, else what is wrong with it.</summary>
    public string? Check(object? value) => value switch
    {
        float f => Within(f) ? null : $"{f} is out of range: expected {Min} to {Max}.",
        int i => Within(i) ? null : $"{i} is out of range: expected {Min} to {Max}.",
        System.Numerics.Vector3 v => Within(v.X) && Within(v.Y) && Within(v.Z) ? null : $"{v} is out of range: each part from {Min} to {Max}.",
        System.Numerics.Vector2 v => Within(v.X) && Within(v.Y) ? null : $"{v} is out of range: each part from {Min} to {Max}.",
        _ => null,
    };

    private bool Within(float f) => f >= Min && f <= Max;
}

/// <summary>Marks a non-public field that the scene data sets.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneSetAttribute : Attribute { }

/// <summary>Marks a public field that is run-time state only, never read from scene data.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSceneSetAttribute : Attribute { }

/// <summary>Every component class the host can create by name, with its cached description.</summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, ComponentType> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, ComponentType> byType = new();

    public ComponentRegistry()
    {
        Register(typeof(Component).Assembly);
    }

    /// <summary>Registers every concrete component class of an assembly under its class name.</summary>
    public void Register(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || !t.IsSubclassOf(typeof(Component)) || t.IsGenericTypeDefinition) continue;
            if (byName.TryGetValue(t.Name, out var existing) && existing.Type != t)
                throw new InvalidOperationException($"Two component classes are named '{t.Name}': {existing.Type.FullName} and {t.FullName}.");
            var info = Get(t);
            byName[t.Name] = info;
        }
    }

    public bool TryGet(string name, out ComponentType info) => byName.TryGetValue(name, out info!);

    public IEnumerable<string> Names => byName.Keys;

    public ComponentType Get(Type type)
    {
        if (!byType.TryGetValue(type, out var info))
        {
            info = new ComponentType(type);
            byType[type] = info;
        }
        return info;
    }
}
