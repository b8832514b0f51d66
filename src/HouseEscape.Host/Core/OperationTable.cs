using System.Linq.Expressions;
using System.Reflection;

namespace HouseEscape.Host;

/// <summary>The kind of the single argument an operation takes, if any.</summary>
public enum OperationArgument { None, Int, Float, String, Bool, Reference }

/// <summary>A public or private operation of a component class, bound to a compiled delegate once.</summary>
public sealed class Operation
{
    private readonly Action<Component, object?> invoke;

    internal Operation(string name, OperationArgument argument, Type? argumentType, Action<Component, object?> invoke)
    {
        Name = name;
        Argument = argument;
        ArgumentType = argumentType;
        this.invoke = invoke;
    }

    public string Name { get; }
    public OperationArgument Argument { get; }
    public Type? ArgumentType { get; }

    /// <summary>Calls the operation; <paramref name="argument"/> must match its kind (boxed once by the caller).</summary>
    public void Invoke(Component target, object? argument = null) => invoke(target, argument);
}

/// <summary>Operations by class and name, compiled on first use and kept for the life of the host.</summary>
public sealed class OperationTable
{
    private readonly Dictionary<(Type, string), Operation?> cache = new();

    // A scene loading in the background binds its buttons while the main thread may call by name.
    private readonly Lock gate = new();

    /// <summary>Finds a parameterless or one-argument method by name on the class or its bases.</summary>
    public bool TryGet(Type type, string name, out Operation operation)
    {
        Operation? op;
        lock (gate)
        {
            if (!cache.TryGetValue((type, name), out op))
            {
                op = Build(type, name);
                cache[(type, name)] = op;
            }
        }
        operation = op!;
        return op is not null;
    }

    public Operation Get(Type type, string name) =>
        TryGet(type, name, out var op) ? op : throw new MissingMethodException($"{type.Name} has no operation '{name}'.");

    private static Operation? Build(Type type, string name)
    {
        MethodInfo? best = null;
        for (var t = type; t is not null && best is null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1) continue;
                if (ps.Length == 1 && Classify(ps[0].ParameterType) is null) continue;
                // Prefer the parameterless overload when both exist.
                if (best is null || ps.Length < best.GetParameters().Length) best = m;
            }
        }
        if (best is null) return null;

        var target = Expression.Parameter(typeof(Component), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        var instance = Expression.Convert(target, best.DeclaringType!);
        var ps2 = best.GetParameters();
        Expression call;
        OperationArgument kind = OperationArgument.None;
        Type? argType = null;
        if (ps2.Length == 0)
        {
            call = Expression.Call(instance, best);
        }
        else
        {
            argType = ps2[0].ParameterType;
            kind = Classify(argType)!.Value;
            call = Expression.Call(instance, best, Expression.Convert(arg, argType));
        }
        var lambda = Expression.Lambda<Action<Component, object?>>(call, target, arg).Compile();
        return new Operation(name, kind, argType, lambda);
    }

    private static OperationArgument? Classify(Type t)
    {
        if (t == typeof(int)) return OperationArgument.Int;
        if (t == typeof(float)) return OperationArgument.Float;
        if (t == typeof(string)) return OperationArgument.String;
        if (t == typeof(bool)) return OperationArgument.Bool;
        if (typeof(HostObject).IsAssignableFrom(t)) return OperationArgument.Reference;
        return null;
    }
}
