namespace HouseEscape.Host;

/// <summary>
/// A call that scene data binds to an event (a button's click, a slider's change, a cutscene
/// signal): a component, one of its operations and an optional constant argument. Scene loading
/// resolves it and refuses an operation that does not exist.
/// </summary>
public sealed class OperationBinding
{
    public OperationBinding(Component target, Operation operation, object? argument)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
    }

    public Component Target { get; }
    public Operation Operation { get; }

    /// <summary>The constant argument, boxed once at load; null when the event supplies it.</summary>
    public object? Argument { get; }

    /// <summary>Calls the operation with its constant argument, or with the event's value when it has none.</summary>
    public void Invoke(object? eventValue = null)
    {
        if (Target.IsDestroyed) return;
        var arg = Operation.Argument == OperationArgument.None ? null : Argument ?? eventValue;
        Target.Scene.Guard(Target, Operation.Name, static (c, s) =>
        {
            var (op, a) = ((Operation, object?))s!;
            op.Invoke(c, a);
        }, (Operation, arg));
    }
}
