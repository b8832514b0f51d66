using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace HouseEscape.Host.Physics;

/// <summary>
/// Rigid bodies, static colliders, trigger volumes and ray casts on top of one Jitter world,
/// stepped single-threaded and in deterministic solve mode so a replay gives the same poses.
/// It knows nothing of scene objects: callers keep their own links through <c>UserData</c>.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Layer that the default ray-cast mask leaves out, unless the scene names another.</summary>
    public const int DefaultIgnoreRaycastLayer = 2;

    private readonly List<WorldBody> bodies = [];
    private readonly List<WorldCollider> colliders = [];
    private readonly List<WorldCollider> triggers = [];
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private uint rayMask;
    private int nextBodyId;
    private int nextColliderId;

    public PhysicsWorld()
    {
        Jitter = new World
        {
            SolveMode = SolveMode.Deterministic,
        };
        Triggers = new TriggerTracker(Jitter.DynamicTree);
        rayPre = RayPreFilter;
        rayPost = RayPostFilter;
    }

    internal World Jitter { get; }

    internal TriggerTracker Triggers { get; }

    /// <summary>The step length the drag factors were last worked out for.</summary>
    internal float DampingStep { get; private set; } = 1f / 50f;

    public Vector3 Gravity
    {
        get => Jitter.Gravity;
        set => Jitter.Gravity = value;
    }

    public int IgnoreRaycastLayer { get; set; } = DefaultIgnoreRaycastLayer;

    /// <summary>Every layer except the one rays skip by default.</summary>
    public uint DefaultRaycastMask => IgnoreRaycastLayer is >= 0 and < 32 ? ~(1u << IgnoreRaycastLayer) : uint.MaxValue;

    public IReadOnlyList<WorldBody> Bodies => this.bodies;

    public IReadOnlyList<WorldCollider> Colliders => this.colliders;

    /// <summary>Trigger events of the last step, in a stable order (trigger id, then other id).</summary>
    public IReadOnlyList<TriggerEvent> TriggerEvents => Triggers.Events;

    public long StepCount { get; private set; }

    public WorldBody CreateBody(Vector3 position, Quaternion rotation, bool kinematic = false)
    {
        var body = new WorldBody(this, nextBodyId++, position, Quaternion.Normalize(rotation), kinematic);
        this.bodies.Add(body);
        return body;
    }

    /// <summary>
    /// Adds a collider. On a body its frame is relative to the body's origin; with no body it is a
    /// static collider and its frame is in world space.
    /// </summary>
    public WorldCollider CreateCollider(ShapeSpec spec, WorldBody? body, Vector3 framePosition, Quaternion frameRotation, int layer = 0, bool isTrigger = false)
    {
        var collider = new WorldCollider(this, nextColliderId++, spec, isTrigger, layer);
        this.colliders.Add(collider);
        if (isTrigger)
        {
            triggers.Add(collider);
        }

        collider.Attach(body, framePosition, Quaternion.Normalize(frameRotation));
        return collider;
    }

    /// <summary>Removes a collider; the volumes it was in report its exit at the next evaluation.</summary>
    public void Remove(WorldCollider collider)
    {
        if (collider.IsRemoved)
        {
            return;
        }

        collider.MarkRemoved();
        this.colliders.Remove(collider);
        triggers.Remove(collider);
    }

    /// <summary>Removes a body; its colliders stay where they are, as static colliders.</summary>
    public void Remove(WorldBody body)
    {
        if (body.IsRemoved)
        {
            return;
        }

        Vector3 position = body.Position;
        Quaternion rotation = body.Rotation;
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            WorldCollider c = body.Colliders[i];
            c.Attach(null, position + Vector3.Transform(c.FramePosition, rotation), rotation * c.FrameRotation);
        }

        body.MarkRemoved();
        this.bodies.Remove(body);
    }

    /// <summary>Advances the world by one fixed step, then works out the trigger events of this step.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "The step must be positive and finite.");
        }

        if (dt != DampingStep)
        {
            DampingStep = dt;
            foreach (WorldBody b in this.bodies)
            {
                b.ApplyDamping(dt);
            }
        }

        foreach (WorldBody b in this.bodies)
        {
            b.ApplyForceBeforeStep(dt);
        }

        // With nothing that moves there is nothing to solve, and an idle solver step still costs
        // tens of microseconds.
        if (this.bodies.Count > 0) Jitter.Step(dt, multiThread: false);
        StepCount++;
        Triggers.Evaluate(triggers, this.bodies);
    }

    /// <summary>Works out trigger events again without stepping (for callers that moved things by hand).</summary>
    public void EvaluateTriggers() => Triggers.Evaluate(triggers, this.bodies);

    /// <summary>
    /// First solid collider along the ray within <paramref name="maxDistance"/> (infinity for no limit)
    /// on a layer in <paramref name="layerMask"/>. Triggers are never hit, and neither is a collider
    /// the ray starts inside.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, uint layerMask, out WorldRayHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length) || !(maxDistance > 0f))
        {
            return false;
        }

        JVector dir = direction / length;
        rayMask = layerMask;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Jitter.DynamicTree.RayCast(origin, dir, rayPre, rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : Jitter.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderProxyShape shape)
        {
            return false;
        }

        hit = new WorldRayHit(shape.Owner, origin + (Vector3)dir * lambda, normal, lambda);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out WorldRayHit hit) =>
        Raycast(origin, direction, maxDistance, DefaultRaycastMask, out hit);

    public void Dispose() => Jitter.Dispose();

    internal void OnTriggerFlagChanged(WorldCollider collider)
    {
        triggers.Remove(collider);
        if (collider.IsTrigger)
        {
            int i = triggers.Count;
            while (i > 0 && triggers[i - 1].Id > collider.Id)
            {
                i--;
            }

            triggers.Insert(i, collider);
        }
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is ColliderProxyShape shape && (rayMask & (1u << shape.Owner.Layer)) != 0;

    // A ray that starts inside a shape reports it at distance 0 with no normal: skip it, so a probe
    // cast from inside its own capsule finds the floor below.
    private bool RayPostFilter(DynamicTree.RayCastResult result) =>
        result.Lambda > 0f || result.Normal != JVector.Zero;
}
