using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace HouseEscape.Host.Physics;

/// <summary>
/// Finds which solid colliders overlap which triggers after each step and turns the difference
/// from the step before into enter, stay and exit events. Triggers are tested directly against
/// the tree: asking Jitter's own pair filters loses pairs whose bodies fall asleep or are kinematic.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly DynamicTree _tree;
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private List<Pair> _previous = new(64);
    private List<Pair> _current = new(64);
    private readonly List<TriggerEvent> _events = new(64);

    public TriggerTracker(DynamicTree tree)
    {
        _tree = tree;
    }

    /// <summary>Events of the last evaluation, sorted by trigger id, then by the other collider's id.</summary>
    public List<TriggerEvent> Events => _events;

    /// <summary>Pairs overlapping at the last evaluation (minus any dropped since).</summary>
    public int PairCount => _previous.Count;

    public void Evaluate(List<WorldCollider> triggers)
    {
        _current.Clear();
        foreach (WorldCollider trigger in triggers)
        {
            if (trigger.IsLive)
            {
                Collect(trigger);
            }
        }

        _events.Clear();
        int i = 0;
        int j = 0;
        while (i < _previous.Count || j < _current.Count)
        {
            int order = i == _previous.Count ? 1 : j == _current.Count ? -1 : Compare(_previous[i], _current[j]);
            if (order < 0)
            {
                _events.Add(new TriggerEvent(TriggerPhase.Exit, _previous[i].Trigger, _previous[i].Other));
                i++;
            }
            else if (order > 0)
            {
                _events.Add(new TriggerEvent(TriggerPhase.Enter, _current[j].Trigger, _current[j].Other));
                j++;
            }
            else
            {
                _events.Add(new TriggerEvent(TriggerPhase.Stay, _current[j].Trigger, _current[j].Other));
                i++;
                j++;
            }
        }

        (_previous, _current) = (_current, _previous);
    }

    /// <summary>
    /// A collider leaves the pairs: those it is the trigger of are forgotten (its hooks go with it);
    /// those it is the other side of stay, so the next evaluation, no longer finding it, reports
    /// their exit. A volume must hear a player whose capsule is switched off leave it, or whatever
    /// it shows for the player stays up.
    /// </summary>
    public void Drop(WorldCollider collider)
    {
        int kept = 0;
        for (int i = 0; i < _previous.Count; i++)
        {
            Pair p = _previous[i];
            if (p.Trigger != collider)
            {
                _previous[kept++] = p;
            }
        }

        _previous.RemoveRange(kept, _previous.Count - kept);
    }

    /// <summary>Forgets one pair without an exit: its enter was never delivered.</summary>
    public void Forget(WorldCollider trigger, WorldCollider other)
    {
        for (int i = 0; i < _previous.Count; i++)
        {
            if (_previous[i].Trigger == trigger && _previous[i].Other == other)
            {
                _previous.RemoveAt(i);
                return;
            }
        }
    }

    private void Collect(WorldCollider trigger)
    {
        trigger.GetOwnerPose(out JVector position, out JQuaternion orientation);
        ColliderProxyShape shape = trigger.Proxy;
        shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);

        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _tree.Query(ref sink, box);

        int start = _current.Count;
        foreach (IDynamicTreeProxy proxy in _candidates)
        {
            if (proxy is not ColliderProxyShape other)
            {
                continue;
            }

            WorldCollider o = other.Owner;
            // A pair needs a body on at least one side, and a body's own colliders never pair up.
            if (!o.IsSolidLive || (trigger.Body == null && o.Body == null) || (trigger.Body != null && trigger.Body == o.Body))
            {
                continue;
            }

            ref Jitter2.Dynamics.RigidBodyData data = ref other.RigidBody.Data;
            if (NarrowPhase.Overlap(shape, other, orientation, data.Orientation, position, data.Position))
            {
                _current.Add(new Pair(trigger, o));
            }
        }

        SortRange(CollectionsMarshal.AsSpan(_current)[start..]);
    }

    /// <summary>
    /// Insertion sort: a trigger overlaps a handful of colliders at most, and the library sort
    /// boxes its comparer on every call, which made each step allocate.
    /// </summary>
    private static void SortRange(Span<Pair> pairs)
    {
        for (int i = 1; i < pairs.Length; i++)
        {
            Pair p = pairs[i];
            int j = i - 1;
            while (j >= 0 && Compare(pairs[j], p) > 0)
            {
                pairs[j + 1] = pairs[j];
                j--;
            }
            pairs[j + 1] = p;
        }
    }

    private static int Compare(in Pair a, in Pair b)
    {
        int t = a.Trigger.Id.CompareTo(b.Trigger.Id);
        return t != 0 ? t : a.Other.Id.CompareTo(b.Other.Id);
    }

    private readonly record struct Pair(WorldCollider Trigger, WorldCollider Other);
}
