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

    private readonly DynamicTree tree;
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private readonly List<FixedTrigger> fixedTriggers = new(128);
    private List<Pair> previous = new(64);
    private List<Pair> current = new(64);
    private readonly List<TriggerEvent> events = new(64);

    public TriggerTracker(DynamicTree tree)
    {
        this.tree = tree;
    }

    /// <summary>Events of the last evaluation, sorted by trigger id, then by the other collider's id.</summary>
    public List<TriggerEvent> Events => this.events;

    /// <summary>Pairs overlapping at the last evaluation (minus any dropped since).</summary>
    public int PairCount => previous.Count;

    public void Evaluate(List<WorldCollider> triggers, List<WorldBody> bodies)
    {
        current.Clear();
        fixedTriggers.Clear();
        foreach (WorldCollider trigger in triggers)
        {
            if (!trigger.IsLive) continue;
            if (trigger.Body == null)
            {
                trigger.GetOwnerPose(out JVector position, out JQuaternion orientation);
                trigger.Proxy.CalculateBoundingBox(orientation, position, out JBoundingBox box);
                fixedTriggers.Add(new FixedTrigger(trigger, box, position, orientation));
            }
            else
            {
                CollectAroundMovingTrigger(trigger);
            }
        }

        if (fixedTriggers.Count > 0)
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

        CollectionsMarshal.AsSpan(current).Sort(ByIds);

        this.events.Clear();
        int i = 0;
        int j = 0;
        while (i < previous.Count || j < current.Count)
        {
            int order = i == previous.Count ? 1 : j == current.Count ? -1 : Compare(previous[i], current[j]);
            if (order < 0)
            {
                this.events.Add(new TriggerEvent(TriggerPhase.Exit, previous[i].Trigger, previous[i].Other));
                i++;
            }
            else if (order > 0)
            {
                this.events.Add(new TriggerEvent(TriggerPhase.Enter, current[j].Trigger, current[j].Other));
                j++;
            }
            else
            {
                this.events.Add(new TriggerEvent(TriggerPhase.Stay, current[j].Trigger, current[j].Other));
                i++;
                j++;
            }
        }

        (previous, current) = (current, previous);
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
        for (int i = 0; i < previous.Count; i++)
        {
            Pair p = previous[i];
            if (p.Trigger != collider)
            {
                previous[kept++] = p;
            }
        }

        previous.RemoveRange(kept, previous.Count - kept);
    }

    /// <summary>Forgets one pair without an exit: its enter was never delivered.</summary>
    public void Forget(WorldCollider trigger, WorldCollider other)
    {
        for (int i = 0; i < previous.Count; i++)
        {
            if (previous[i].Trigger == trigger && previous[i].Other == other)
            {
                previous.RemoveAt(i);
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

        candidates.Clear();
        var sink = new ProxySink(candidates);
        this.tree.Query(ref sink, box);

        foreach (IDynamicTreeProxy proxy in candidates)
        {
            if (proxy is not ColliderProxyShape other) continue;
            WorldCollider o = other.Owner;
            if (!o.IsSolidLive || trigger.Body == o.Body) continue;

            ref Jitter2.Dynamics.RigidBodyData data = ref other.RigidBody.Data;
            if (NarrowPhase.Overlap(shape, other, orientation, data.Orientation, position, data.Position))
            {
                current.Add(new Pair(trigger, o));
            }
        }
    }

    /// <summary>A solid collider on a body against the fixed triggers whose boxes it touches.</summary>
    private void CollectAroundSolid(WorldCollider solid)
    {
        ColliderProxyShape other = solid.Proxy;
        ref Jitter2.Dynamics.RigidBodyData data = ref other.RigidBody.Data;
        other.CalculateBoundingBox(data.Orientation, data.Position, out JBoundingBox box);
        foreach (FixedTrigger f in CollectionsMarshal.AsSpan(fixedTriggers))
        {
            if (!Touch(f.Box, box)) continue;
            if (NarrowPhase.Overlap(f.Trigger.Proxy, other, f.Orientation, data.Orientation, f.Position, data.Position))
            {
                current.Add(new Pair(f.Trigger, solid));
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
