using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HouseEscape.Host.Physics;

/// <summary>
/// A dynamic or kinematic rigid body made of the colliders attached to it. Its pose is the pose
/// of its object's origin; the Jitter body itself sits at the centre of mass of the solid shapes.
/// </summary>
public sealed class WorldBody
{
    private readonly List<WorldCollider> colliders = [];
    private bool kinematic;
    private bool active = true;
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private FrozenAxes frozen;
    private Vector3 force;

    internal WorldBody(PhysicsWorld world, int id, Vector3 position, Quaternion rotation, bool kinematic)
    {
        World = world;
        Id = id;
        Jitter = world.Jitter.CreateRigidBody();
        Jitter.Tag = this;
        Jitter.Orientation = rotation;
        Jitter.Position = position;
        Kinematic = kinematic;
        ApplyDamping(world.DampingStep);
    }

    public PhysicsWorld World { get; }

    /// <summary>Creation order.</summary>
    public int Id { get; }

    public object? UserData { get; set; }

    public bool IsRemoved { get; private set; }

    internal RigidBody Jitter { get; }

    /// <summary>Centre of mass of the solid colliders, relative to the body's origin in body space.</summary>
    public Vector3 CenterOfMass { get; private set; }

    /// <summary>The colliders on this body, in creation order.</summary>
    public IReadOnlyList<WorldCollider> Colliders => this.colliders;

    public Vector3 Position => (Vector3)Jitter.Position - Vector3.Transform(CenterOfMass, Rotation);

    public Quaternion Rotation => Jitter.Orientation;

    /// <summary>Moves the body's origin to a pose at once (a teleport: contacts are re-found next step).</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        // Each assignment drops the body's saved contacts, so only touch what really changed.
        if ((Quaternion)Jitter.Orientation != rotation)
        {
            Jitter.Orientation = rotation;
        }

        Vector3 target = position + Vector3.Transform(CenterOfMass, rotation);
        if ((Vector3)Jitter.Position != target)
        {
            Jitter.Position = target;
        }
    }

    /// <summary>A kinematic body is moved only by its pose; switching either way stops it where it is.</summary>
    public bool Kinematic
    {
        get => this.kinematic;
        set
        {
            this.kinematic = value;
            ApplyMotionType();
        }
    }

    /// <summary>An inactive body is held still and out of the simulation (its object is switched off).</summary>
    public bool Active
    {
        get => active;
        set
        {
            if (active == value)
            {
                return;
            }

            active = value;
            ApplyMotionType();
        }
    }

    /// <summary>Linear velocity of the centre of mass; always zero on a kinematic body, and ignored when set there.</summary>
    public Vector3 Velocity
    {
        get => this.kinematic || !active ? Vector3.Zero : Jitter.Velocity;
        set
        {
            if (this.kinematic || !active)
            {
                return;
            }

            Jitter.Velocity = value;
            if (value != Vector3.Zero)
            {
                Wake();
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => this.kinematic || !active ? Vector3.Zero : Jitter.AngularVelocity;
        set
        {
            if (this.kinematic || !active)
            {
                return;
            }

            Jitter.AngularVelocity = value;
            if (value != Vector3.Zero)
            {
                Wake();
            }
        }
    }

    public bool UseGravity
    {
        get => Jitter.AffectedByGravity;
        set
        {
            Jitter.AffectedByGravity = value;
            Wake();
        }
    }

    public float Mass
    {
        get => this.mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            }

            this.mass = value;
            Jitter.SetMassInertia(value);
        }
    }

    /// <summary>Linear drag per second: each step takes drag × dt of the velocity away.</summary>
    public float Drag
    {
        get => this.drag;
        set
        {
            this.drag = MathF.Max(0f, value);
            ApplyDamping(World.DampingStep);
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            ApplyDamping(World.DampingStep);
        }
    }

    public FrozenAxes Frozen
    {
        get => frozen;
        set
        {
            frozen = value;
            MotionAxes allowed = MotionAxes.All;
            if ((value & FrozenAxes.PositionX) != 0) allowed &= ~MotionAxes.LinearX;
            if ((value & FrozenAxes.PositionY) != 0) allowed &= ~MotionAxes.LinearY;
            if ((value & FrozenAxes.PositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
            if ((value & FrozenAxes.RotationX) != 0) allowed &= ~MotionAxes.AngularX;
            if ((value & FrozenAxes.RotationY) != 0) allowed &= ~MotionAxes.AngularY;
            if ((value & FrozenAxes.RotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
            Jitter.AllowedMotion = allowed;
        }
    }

    /// <summary>Never falls asleep (for bodies driven every step, such as a player).</summary>
    public bool NeverSleep
    {
        get => Jitter.DeactivationTime == TimeSpan.MaxValue;
        set => Jitter.DeactivationTime = value ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
    }

    public bool IsSleeping => !Jitter.IsActive;

    /// <summary>Adds a force (newtons) acting over the whole of the next step; ignored on a kinematic body.</summary>
    public void AddForce(Vector3 force)
    {
        if (!this.kinematic && active)
        {
            this.force += force;
        }
    }

    public void Wake() => Jitter.SetActivationState(true);

    private void ApplyMotionType()
    {
        Jitter.MotionType = !active ? MotionType.Static : this.kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (active)
        {
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
            Wake();
        }

        this.force = Vector3.Zero;
    }

    internal void ApplyForceBeforeStep(float dt)
    {
        if (this.force == Vector3.Zero)
        {
            return;
        }

        Vector3 dv = this.force * (dt / this.mass);
        this.force = Vector3.Zero;
        if (!this.kinematic)
        {
            Jitter.Velocity = (Vector3)Jitter.Velocity + dv;
            Wake();
        }
    }

    internal void ApplyDamping(float dt)
    {
        float linear = Math.Clamp(this.drag * dt, 0f, 1f);
        float angular = Math.Clamp(angularDrag * dt, 0f, 1f);
        Jitter.Damping = (linear, angular);
    }

    internal void AddCollider(WorldCollider collider)
    {
        int i = this.colliders.Count;
        while (i > 0 && this.colliders[i - 1].Id > collider.Id)
        {
            i--;
        }

        this.colliders.Insert(i, collider);
    }

    internal void RemoveCollider(WorldCollider collider)
    {
        if (this.colliders.Remove(collider))
        {
            RebuildShapes();
        }
    }

    /// <summary>
    /// Puts the enabled solid colliders into the Jitter body again, centred on their common centre
    /// of mass, keeping the origin where it was. Runs only when the set or placement of shapes changes.
    /// </summary>
    internal void RebuildShapes()
    {
        if (IsRemoved)
        {
            return;
        }

        Quaternion rotation = Rotation;
        Vector3 origin = Position;
        Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);

        float volume = 0f;
        Vector3 weighted = Vector3.Zero;
        foreach (WorldCollider c in this.colliders)
        {
            if (c.IsSolidLive)
            {
                float v = c.Volume;
                volume += v;
                weighted += c.BodySpaceCenter * v;
            }
        }

        CenterOfMass = volume > 0f ? weighted / volume : Vector3.Zero;
        foreach (WorldCollider c in this.colliders)
        {
            c.UpdateProxyInOwnerSpace(CenterOfMass);
        }

        Jitter.Position = origin + Vector3.Transform(CenterOfMass, rotation);
        foreach (WorldCollider c in this.colliders)
        {
            if (c.IsSolidLive)
            {
                Jitter.AddShape(c.Proxy, MassInertiaUpdateMode.Preserve);
            }
        }

        Jitter.SetMassInertia(this.mass);
    }

    internal void MarkRemoved()
    {
        IsRemoved = true;
        World.Jitter.Remove(Jitter);
    }
}
