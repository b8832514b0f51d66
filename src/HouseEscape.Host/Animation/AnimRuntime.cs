/*
 * Connects a state machine to the scene for one controller. The constructor builds the machine and
 * binds the graph's channels; after that the controller passes this object to Advance as the sink,
 * which calls Write with sampled values and Event for the events crossed. Receivers are searched
 * on an event's first use and cached until ComponentsChanged empties the cache.
 */
namespace HouseEscape.Host.Animation;

/// <summary>
/// The live side of one <see cref="AnimController"/>: its state machine, the channels bound to the
/// objects below it, and the components that receive its events (found once per event).
/// </summary>
internal sealed class AnimRuntime : IAnimSink
{
    /// <summary>
    /// One static delegate with the receiver passed as state, so firing an event creates no
    /// closure.
    /// </summary>
    private static readonly Action<Component, object?> CallReceiver = static (component, state) =>
    {
        var r = (EventReceiver)state!;
        r.Operation.Invoke(component, r.Argument);
    };

    private readonly AnimController owner;
    /// <summary>
    /// Indexed like the graph's channels; Write skips a null entry.
    /// </summary>
    private readonly ChannelTarget?[] targets;
    private readonly Dictionary<AnimEventDef, EventReceiver[]> receivers = new(ReferenceEqualityComparer.Instance);

    public AnimRuntime(AnimController owner, AnimGraph graph)
    {
        this.owner = owner;
        Machine = new AnimStateMachine(graph);
        targets = new ChannelTarget?[graph.Channels.Count];
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i] = ChannelTarget.Bind(owner.Object, graph.Channels[i], out var problem);
            if (problem is not null)
                owner.Host.Log.Warning($"{owner}: animation track skipped, {problem}.");
        }
    }

    public AnimStateMachine Machine { get; }

    /// <summary>Components came or went on the controller's object: find the receivers again when next needed.</summary>
    public void ComponentsChanged() => this.receivers.Clear();

    public void Write(int channel, in AnimValue value) => targets[channel]?.Apply(value);

    public void Event(AnimEventDef animEvent)
    {
        if (!this.receivers.TryGetValue(animEvent, out var receivers))
        {
            receivers = FindReceivers(animEvent);
            this.receivers[animEvent] = receivers;
        }
        var scene = this.owner.Scene;
        // Walks the local array, so a receiver whose call leads to ComponentsChanged clears the
        // cache without disturbing this loop.
        foreach (var r in receivers)
        {
            if (r.Target)
                scene.Guard(r.Target, r.Operation.Name, CallReceiver, r);
        }
    }

    public void ClipEnded(int state) { }

    /// <summary>
    /// Looks only at the controller's own object, not its descendants. The argument is boxed once
    /// for each receiver and reused. An empty result is cached too, so the warning is not repeated
    /// at each firing.
    /// </summary>
    private EventReceiver[] FindReceivers(AnimEventDef animEvent)
    {
        var list = new List<EventReceiver>();
        var operations = this.owner.Host.Operations;
        foreach (var c in this.owner.Object.Components)
        {
            if (c && operations.TryGet(c.GetType(), animEvent.Operation, out var op))
                list.Add(new EventReceiver(c, op, OperationArguments.Box(op, animEvent.Argument)));
        }
        if (list.Count == 0)
            this.owner.Host.Log.Warning($"{this.owner}: animation event '{animEvent.Operation}' at {animEvent.Time}s has no receiver on '{this.owner.Object.Path}'.");
        return [.. list];
    }

    private sealed record EventReceiver(Component Target, Operation Operation, object? Argument);
}
