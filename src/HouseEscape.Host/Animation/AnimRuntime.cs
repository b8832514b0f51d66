namespace HouseEscape.Host.Animation;

/// <summary>
/// The live side of one <see cref="AnimController"/>: its state machine, the channels bound to the
/// objects below it, and the components that receive its events (found once per event).
/// </summary>
internal sealed class AnimRuntime : IAnimSink
{
    private static readonly Action<Component, object?> CallReceiver = static (component, state) =>
    {
        var r = (EventReceiver)state!;
        r.Operation.Invoke(component, r.Argument);
    };

    private readonly AnimController _owner;
    private readonly ChannelTarget?[] _targets;
    private readonly Dictionary<AnimEventDef, EventReceiver[]> _receivers = new(ReferenceEqualityComparer.Instance);

    public AnimRuntime(AnimController owner, AnimGraph graph)
    {
        _owner = owner;
        Machine = new AnimStateMachine(graph);
        _targets = new ChannelTarget?[graph.Channels.Count];
        for (int i = 0; i < _targets.Length; i++)
        {
            _targets[i] = ChannelTarget.Bind(owner.Object, graph.Channels[i], out var problem);
            if (problem is not null)
                owner.Host.Log.Warning($"{owner}: animation track skipped, {problem}.");
        }
    }

    public AnimStateMachine Machine { get; }

    /// <summary>Components came or went on the controller's object: find the receivers again when next needed.</summary>
    public void ComponentsChanged() => _receivers.Clear();

    public void Write(int channel, in AnimValue value) => _targets[channel]?.Apply(value);

    public void Event(AnimEventDef animEvent)
    {
        if (!_receivers.TryGetValue(animEvent, out var receivers))
        {
            receivers = FindReceivers(animEvent);
            _receivers[animEvent] = receivers;
        }
        var scene = _owner.Scene;
        foreach (var r in receivers)
        {
            if (r.Target)
                scene.Guard(r.Target, r.Operation.Name, CallReceiver, r);
        }
    }

    public void ClipEnded(int state) { }

    private EventReceiver[] FindReceivers(AnimEventDef animEvent)
    {
        var list = new List<EventReceiver>();
        var operations = _owner.Host.Operations;
        foreach (var c in _owner.Object.Components)
        {
            if (c && operations.TryGet(c.GetType(), animEvent.Operation, out var op))
                list.Add(new EventReceiver(c, op, OperationArguments.Box(op, animEvent.Argument)));
        }
        if (list.Count == 0)
            _owner.Host.Log.Warning($"{_owner}: animation event '{animEvent.Operation}' at {animEvent.Time}s has no receiver on '{_owner.Object.Path}'.");
        return [.. list];
    }

    private sealed record EventReceiver(Component Target, Operation Operation, object? Argument);
}
