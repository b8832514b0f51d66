using System.Numerics;
using HouseEscape.Host.Physics;

namespace HouseEscape.Host;

/// <summary>
/// The scene's physics: one <see cref="PhysicsWorld"/> per scene, fed from the scene's
/// <see cref="ColliderShape"/>, <see cref="PhysicsBody"/> and <see cref="CharacterMover"/>
/// components. Each fixed step it pushes whatever moved to the world, steps, writes dynamic
/// bodies' poses back to their objects and delivers the volume hooks. A scene whose
/// <see cref="Scene.Physics"/> was replaced by other queries (a test's fake ground) is left to them:
/// the system then steps nothing.
/// </summary>
public sealed class PhysicsSystem : SceneSystem, IPhysicsQueries
{
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<CharacterMover> movers = [];
    private readonly List<ColliderShape> colliders = [];
    private bool ownersDirty = true;
    private bool newComponents;

    public PhysicsSystem(Scene scene)
        : base(scene)
    {
        World = new PhysicsWorld();
        int ignore = scene.Layers.IndexOf("Ignore Raycast");
        World.IgnoreRaycastLayer = ignore >= 0 ? ignore : LayerNames.IgnoreRaycast;
        scene.Physics = this;
    }

    public PhysicsWorld World { get; }

    public override void ComponentAdded(Component component)
    {
        if (component is ColliderShape or PhysicsBody or CharacterMover) newComponents = true;
        switch (component)
        {
            case ColliderShape c:
                c.system = this;
                this.colliders.Add(c);
                break;
            case PhysicsBody b:
                b.system = this;
                this.bodies.Add(b);
                ownersDirty = true;
                break;
            case CharacterMover m:
                m.system = this;
                movers.Add(m);
                ownersDirty = true;
                break;
        }
    }

    public override void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case ColliderShape c:
                this.colliders.Remove(c);
                if (c.handle != null)
                {
                    World.Remove(c.handle);
                    c.handle = null;
                }

                c.system = null;
                break;
            case PhysicsBody b:
                this.bodies.Remove(b);
                RemoveBody(b.handle);
                b.handle = null;
                b.system = null;
                break;
            case CharacterMover m:
                movers.Remove(m);
                RemoveBody(m.handle);
                m.handle = null;
                m.mover = null;
                m.system = null;
                break;
        }
    }

    /// <summary>Whether this system is the scene's physics (nobody swapped in other queries).</summary>
    public bool IsInstalled => ReferenceEquals(Scene.Physics, this);

    public override void FixedStep(float dt)
    {
        if (!IsInstalled) return;
        SyncAll();
        World.Step(dt);
        WriteBack();
        DeliverVolumeEvents();
    }

    public override void Dispose() => World.Dispose();

    /// <summary>
    /// First solid collider along the ray. Rays see the world as of the last physics step or sync
    /// (call <see cref="SyncTransforms"/> first to see objects moved since then), plus any collider
    /// added since; enabling and disabling count at once. Rays pass through triggers.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, PhysicsLayerMask mask, out RayHit hit)
    {
        hit = default;
        // Colliders added since the last step are in place for the very first ray.
        if (newComponents) SyncAll();
        if (!World.Raycast(origin, direction, maxDistance, unchecked((uint)mask.Value), out WorldRayHit found)
            || found.Collider.UserData is not ColliderShape collider)
        {
            return false;
        }

        hit = new RayHit
        {
            Collider = collider,
            Object = collider.HitObject,
            Point = found.Point,
            Normal = found.Normal,
            Distance = found.Distance,
        };
        return true;
    }

    /// <summary>Pushes every change of transforms and physics components to the world now.</summary>
    public void SyncTransforms() => SyncAll();

    internal void Refresh(ColliderShape collider)
    {
        if (collider.bodyOwner is PhysicsBody b) SyncBody(b);
        else if (collider.bodyOwner is CharacterMover m) SyncMover(m);
        SyncCollider(collider, recheckOwner: true);
    }

    internal void Refresh(PhysicsBody body)
    {
        ownersDirty = true;
        SyncBody(body);
    }

    internal void Refresh(CharacterMover mover)
    {
        ownersDirty = true;
        SyncMover(mover);
    }

    internal MoveContacts MoveCharacter(CharacterMover m, Vector3 motion, bool gravity, float dt)
    {
        SyncMover(m);
        ColliderShape? capsule = FindMoverCapsule(m);
        if (capsule != null)
        {
            SyncCollider(capsule, recheckOwner: ownersDirty);
        }

        if (m.handle == null || capsule?.handle == null || capsule.handle.Body != m.handle)
        {
            // Nothing to collide with: move the object as asked.
            m.Transform.Position += gravity ? new Vector3(motion.X, 0f, motion.Z) * dt : motion;
            return MoveContacts.None;
        }

        if (m.mover == null || m.mover.Capsule != capsule.handle)
        {
            m.mover = new CapsuleMover(m.handle, capsule.handle);
        }

        MoveContacts contacts = gravity ? m.mover.SimpleMove(motion, dt) : m.mover.Move(motion);
        m.Transform.Position = m.handle.Position;
        m.syncedVersion = m.Transform.Version;
        return contacts;
    }

    private void SyncAll()
    {
        newComponents = false;
        foreach (PhysicsBody b in this.bodies) SyncBody(b);
        foreach (CharacterMover m in movers) SyncMover(m);
        bool recheck = ownersDirty;
        ownersDirty = false;
        foreach (ColliderShape c in this.colliders) SyncCollider(c, recheck);
    }

    private void SyncBody(PhysicsBody b)
    {
        if (b.IsDestroyed) return;
        SceneTransform t = b.Transform;
        WorldBody? h = b.handle;
        if (h == null)
        {
            h = World.CreateBody(t.Position, t.Rotation, b.isKinematic);
            h.UserData = b;
            b.handle = h;
            b.syncedVersion = t.Version;
            b.syncedKinematic = b.isKinematic;
            b.syncedVelocity = Vector3.Zero;
            b.writtenPosition = h.Position;
            b.writtenRotation = h.Rotation;
        }
        else if (t.Version != b.syncedVersion)
        {
            h.SetPose(t.Position, t.Rotation);
            b.syncedVersion = t.Version;
            b.writtenPosition = h.Position;
            b.writtenRotation = h.Rotation;
        }

        h.Active = b.Object.ActiveInHierarchy;
        if (b.mass > 0f && b.mass != h.Mass) h.Mass = b.mass;
        if (b.drag != h.Drag) h.Drag = b.drag;
        if (b.angularDrag != h.AngularDrag) h.AngularDrag = b.angularDrag;
        if (b.useGravity != h.UseGravity) h.UseGravity = b.useGravity;
        FrozenAxes frozen = ToFrozen(b.freezeRotation);
        if (frozen != h.Frozen) h.Frozen = frozen;

        if (b.isKinematic != b.syncedKinematic)
        {
            b.syncedKinematic = b.isKinematic;
            h.Kinematic = b.isKinematic;
            if (b.isKinematic) b.velocity = Vector3.Zero;
            b.syncedVelocity = Vector3.Zero;
        }

        // A body can fall asleep in the very step a velocity was handed to it, keeping that velocity
        // without moving; a game that sets the same velocity every step must still wake it.
        if (b.velocity != b.syncedVelocity || (b.velocity != Vector3.Zero && h.IsSleeping))
        {
            h.Velocity = b.velocity;
            b.syncedVelocity = b.velocity;
        }

        if (b.pendingForce != Vector3.Zero)
        {
            h.AddForce(b.pendingForce);
            b.pendingForce = Vector3.Zero;
        }
    }

    private void SyncMover(CharacterMover m)
    {
        if (m.IsDestroyed) return;
        SceneTransform t = m.Transform;
        if (m.handle == null)
        {
            m.handle = World.CreateBody(t.Position, t.Rotation, kinematic: true);
            m.handle.UserData = m;
            m.handle.Frozen = FrozenAxes.Rotation;
            m.syncedVersion = t.Version;
        }
        else if (t.Version != m.syncedVersion)
        {
            m.handle.SetPose(t.Position, t.Rotation);
            m.syncedVersion = t.Version;
        }

        m.handle.Active = m.Object.ActiveInHierarchy;
    }

    private void SyncCollider(ColliderShape c, bool recheckOwner)
    {
        if (c.IsDestroyed) return;
        bool live = c.Enabled && c.Object.ActiveInHierarchy;
        WorldCollider? h = c.handle;
        if (h == null && !live) return;

        SceneTransform t = c.Transform;
        bool moved = t.Version != c.syncedVersion;
        if (h == null || moved || recheckOwner)
        {
            Component? owner = FindOwner(c);
            WorldBody? ownerBody = owner switch
            {
                PhysicsBody b => EnsureBody(b),
                CharacterMover m => EnsureMover(m),
                _ => null,
            };
            FrameIn(t, owner?.Transform, out Vector3 framePosition, out Quaternion frameRotation, out Vector3 scale);
            c.syncedVersion = t.Version;
            c.syncedScale = scale;
            c.syncedFields = FieldsOf(c);
            ShapeSpec spec = Scaled(c.syncedFields, scale);
            if (h == null)
            {
                h = World.CreateCollider(spec, ownerBody, framePosition, frameRotation, c.Object.Layer, c.isTrigger);
                h.UserData = c;
                c.handle = h;
            }
            else
            {
                h.Spec = spec;
                if (owner != c.bodyOwner || h.Body != ownerBody) h.Attach(ownerBody, framePosition, frameRotation);
                else h.SetFrame(framePosition, frameRotation);
            }

            c.bodyOwner = owner;
        }
        else
        {
            ShapeSpec fields = FieldsOf(c);
            if (fields != c.syncedFields)
            {
                c.syncedFields = fields;
                h.Spec = Scaled(fields, c.syncedScale);
            }
        }

        h.IsTrigger = c.isTrigger;
        h.Layer = Math.Clamp(c.Object.Layer, 0, 31);
        h.Enabled = live;
    }

    private WorldBody EnsureBody(PhysicsBody b)
    {
        if (b.handle == null) SyncBody(b);
        return b.handle!;
    }

    private WorldBody EnsureMover(CharacterMover m)
    {
        if (m.handle == null) SyncMover(m);
        return m.handle!;
    }

    private void WriteBack()
    {
        foreach (PhysicsBody b in this.bodies)
        {
            WorldBody? h = b.handle;
            if (h == null || h.Kinematic || !h.Active || b.IsDestroyed) continue;
            Vector3 position = h.Position;
            Quaternion rotation = h.Rotation;
            // Resting bodies leave their objects alone, so nothing downstream sees them as moved.
            if (position != b.writtenPosition || rotation != b.writtenRotation)
            {
                SceneTransform t = b.Transform;
                t.SetPositionAndRotation(position, rotation);
                b.syncedVersion = t.Version;
                b.writtenPosition = position;
                b.writtenRotation = rotation;
            }

            // A body falls asleep with a leftover velocity far below a millimetre a second; handing
            // that back would make the next sync wake it again, so a sleeping body reads as still.
            b.velocity = h.IsSleeping ? Vector3.Zero : h.Velocity;
            b.syncedVelocity = b.velocity;
        }
    }

    private void DeliverVolumeEvents()
    {
        IReadOnlyList<TriggerEvent> events = World.TriggerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            TriggerEvent e = events[i];
            // A hook earlier in this step may have switched either side off. A switched-off volume
            // hears nothing more; one that another collider left, even by being switched off, hears
            // the exit.
            if (!e.Trigger.IsLive) continue;
            if (!e.Other.IsLive && e.Phase != TriggerPhase.Exit)
            {
                // Never told of the enter, so never told of an exit either.
                if (e.Phase == TriggerPhase.Enter) World.Triggers.Forget(e.Trigger, e.Other);
                continue;
            }

            if (e.Trigger.UserData is not ColliderShape trigger || e.Other.UserData is not ColliderShape other) continue;
            Hooks hook = e.Phase switch
            {
                TriggerPhase.Enter => Hooks.VolumeEnter,
                TriggerPhase.Stay => Hooks.VolumeStay,
                _ => Hooks.VolumeExit,
            };
            Scene.SendVolumeEvent(trigger.Object, hook, other);
        }
    }

    private void RemoveBody(WorldBody? handle)
    {
        if (handle == null) return;
        World.Remove(handle);
        ownersDirty = true;
    }

    private ColliderShape? FindMoverCapsule(CharacterMover m)
    {
        var list = m.Object.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ColliderShape { IsCapsule: true, isTrigger: false, IsDestroyed: false } c) return c;
        }

        return null;
    }

    /// <summary>The nearest body on the collider's object or above it: a PhysicsBody, else a CharacterMover.</summary>
    private static Component? FindOwner(ColliderShape c)
    {
        for (SceneTransform? t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.Object.Components;
            Component? mover = null;
            for (int i = 0; i < list.Count; i++)
            {
                Component k = list[i];
                if (k.IsDestroyed) continue;
                if (k is PhysicsBody) return k;
                if (k is CharacterMover && mover is null) mover = k;
            }

            if (mover is not null) return mover;
        }

        return null;
    }

    /// <summary>
    /// Pose and scale of a transform in its owner's body frame (from local values only, so a moving
    /// body does not disturb its colliders' frames), or in world space when there is no owner.
    /// </summary>
    private static void FrameIn(SceneTransform t, SceneTransform? owner, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (owner is null)
        {
            position = t.Position;
            rotation = t.Rotation;
            scale = t.LossyScale;
            return;
        }

        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        scale = Vector3.One;
        for (SceneTransform? k = t; k is not null && !ReferenceEquals(k, owner); k = k.Parent)
        {
            position = Vector3.Transform(position * k.LocalScale, k.LocalRotation) + k.LocalPosition;
            rotation = k.LocalRotation * rotation;
            scale *= k.LocalScale;
        }

        Vector3 ownerScale = owner.LossyScale;
        position *= ownerScale;
        scale *= ownerScale;
        rotation = Quaternion.Normalize(rotation);
    }

    private static ShapeSpec FieldsOf(ColliderShape c) => new(
        c.shape switch { ColliderKind.Capsule => ShapeKind.Capsule, ColliderKind.Sphere => ShapeKind.Sphere, _ => ShapeKind.Box },
        c.size, c.radius, c.height, Math.Clamp(c.direction, 0, 2), c.center);

    private static ShapeSpec Scaled(in ShapeSpec f, Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        float across = f.Axis switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float along = f.Axis switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        return f.Kind switch
        {
            ShapeKind.Box => f with { Size = Vector3.Abs(f.Size) * s, Center = f.Center * scale },
            ShapeKind.Sphere => f with { Radius = MathF.Abs(f.Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), Center = f.Center * scale },
            _ => f with { Radius = MathF.Abs(f.Radius) * across, Height = MathF.Abs(f.Height) * along, Center = f.Center * scale },
        };
    }

    private static FrozenAxes ToFrozen(FreezeAxes f) =>
        ((f & FreezeAxes.X) != 0 ? FrozenAxes.RotationX : FrozenAxes.None)
        | ((f & FreezeAxes.Y) != 0 ? FrozenAxes.RotationY : FrozenAxes.None)
        | ((f & FreezeAxes.Z) != 0 ? FrozenAxes.RotationZ : FrozenAxes.None);
}
