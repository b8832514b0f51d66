using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace HouseEscape.Host.Physics;

/// <summary>
/// Finds which solid colliders overlap which triggers after each step and turns the difference
/// from the step before into enter, stay and exit events. Triggers are tested directly against
/// the tree: asking Jitter's own pair filters loses pairs whose bodies fall asleep or are kinematic.
/// A pair needs a body on one side, so the search starts from what can move: the solid colliders
/// of bodies against the fixed triggers, and the triggers carried by bodies against the tree.
/// The house has a hundred fixed volumes and a dozen bodies, and asking the tree around every
/// volume found mostly walls.
/// </summary>
internal sealed class TriggerTracker
{
    private static readonly Comparison<Pair> ByIds = static (a, b) => Compare(a, b);

    private readonly DynamicTree _tree;
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<FixedTrigger> _fixed = new(128);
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

    public void Evaluate(List<WorldCollider> triggers, List<WorldBody> bodies)
    {
        _current.Clear();
        _fixed.Clear();
        foreach (WorldCollider trigger in triggers)
        {
            if (!trigger.IsLive) continue;
            if (trigger.Body == null)
            {
                trigger.GetOwnerPose(out JVector position, out JQuaternion orientation);
                trigger.Proxy.CalculateBoundingBox(orientation, position, out JBoundingBox box);
                _fixed.Add(new FixedTrigger(trigger, box, position, orientation));
            }
            else
            {
                CollectAroundMovingTrigger(trigger);
            }
        }

        if (_fixed.Count > 0)
        {
            foreach (WorldBody body in bodies)
            {
                // By index: the read-only list's enumerator would be boxed for every body.
                IReadOnlyList<WorldCollider> colliders = body.Colliders;
                for (int k = 0; k < colliders.Count; k++)
                {
                    if (colliders[k].IsSolidLive) CollectAroundSolid(colliders[k]);
                }
            }
        }

        CollectionsMarshal.AsSpan(_current).Sort(ByIds);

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

    /// <summary>A trigger on a body against every solid collider the tree finds around it, bar its own body's.</summary>
    private void CollectAroundMovingTrigger(WorldCollider trigger)
    {
        trigger.GetOwnerPose(out JVector position, out JQuaternion orientation);
        ColliderProxyShape shape = trigger.Proxy;
        shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);

        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _tree.Query(ref sink, box);

        foreach (IDynamicTreeProxy proxy in _candidates)
        {
            if (proxy is not ColliderProxyShape other) continue;
            WorldCollider o = other.Owner;
            if (!o.IsSolidLive || trigger.Body == o.Body) continue;

            ref Jitter2.Dynamics.RigidBodyData data = ref other.RigidBody.Data;
            if (NarrowPhase.Overlap(shape, other, orientation, data.Orientation, position, data.Position))
            {
                _current.Add(new Pair(trigger, o));
            }
        }
    }

    /// <summary>A solid collider on a body against the fixed triggers whose boxes it touches.</summary>
    private void CollectAroundSolid(WorldCollider solid)
    {
        ColliderProxyShape other = solid.Proxy;
        ref Jitter2.Dynamics.RigidBodyData data = ref other.RigidBody.Data;
        other.CalculateBoundingBox(data.Orientation, data.Position, out JBoundingBox box);
        foreach (FixedTrigger f in CollectionsMarshal.AsSpan(_fixed))
        {
            if (!Touch(f.Box, box)) continue;
            if (NarrowPhase.Overlap(f.Trigger.Proxy, other, f.Orientation, data.Orientation, f.Position, data.Position))
            {
                _current.Add(new Pair(f.Trigger, solid));
            }
        }
    }

    private static bool Touch(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X
        && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y
        && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    private static int Compare(in Pair a, in Pair b)
    {
        int t = a.Trigger.Id.CompareTo(b.Trigger.Id);
        return t != 0 ? t : a.Other.Id.CompareTo(b.Other.Id);
    }

    private readonly record struct Pair(WorldCollider Trigger, WorldCollider Other);

    private readonly record struct FixedTrigger(WorldCollider Trigger, JBoundingBox Box, JVector Position, JQuaternion Orientation);
}
