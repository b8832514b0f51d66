using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HouseEscape.Host.Physics;

/// <summary>
/// One primitive in a <see cref="PhysicsWorld"/>: solid or trigger, on a body (then its frame is
/// relative to the body's origin) or static (then its frame is in world space).
/// Triggers never enter the Jitter world; solid ones do while they are enabled.
/// </summary>
public sealed class WorldCollider
{
    private readonly PhysicsWorld world;
    private ShapeSpec spec;
    private bool isTrigger;
    private bool enabled = true;
    private int layer;
    private Vector3 framePosition;
    private Quaternion frameRotation = Quaternion.Identity;

    // A solid static collider lives in a static Jitter body of its own, posed at its frame.
    private RigidBody? staticBody;

    internal WorldCollider(PhysicsWorld world, int id, ShapeSpec spec, bool isTrigger, int layer)
    {
        this.world = world;
        Id = id;
        this.spec = spec;
        this.isTrigger = isTrigger;
        this.layer = CheckLayer(layer);
        Proxy = CreateProxy(spec);
    }

    /// <summary>Creation order; pairs and events are sorted by it.</summary>
    public int Id { get; }

    /// <summary>Whatever the owner of this collider wants to find again from a hit or a trigger event.</summary>
    public object? UserData { get; set; }

    public WorldBody? Body { get; private set; }

    public bool IsRemoved { get; private set; }

    internal ColliderProxyShape Proxy { get; private set; }

    /// <summary>Enabled, not removed: takes part in rays, contacts and trigger pairs.</summary>
    public bool IsLive => this.enabled && !IsRemoved;

    internal bool IsSolidLive => IsLive && !this.isTrigger;

    public ShapeSpec Spec
    {
        get => this.spec;
        set
        {
            if (this.spec == value)
            {
                return;
            }

            RemoveFromStaticBody();
            this.spec = value;
            Proxy = CreateProxy(value);
            Refresh();
        }
    }

    public bool IsTrigger
    {
        get => this.isTrigger;
        set
        {
            if (this.isTrigger == value)
            {
                return;
            }

            this.world.Triggers.Drop(this);
            this.isTrigger = value;
            this.world.OnTriggerFlagChanged(this);
            Refresh();
        }
    }

    /// <summary>A disabled collider is gone from rays and contacts; the volumes it was in report its exit at the next evaluation.</summary>
    public bool Enabled
    {
        get => this.enabled;
        set
        {
            if (this.enabled == value)
            {
                return;
            }

            if (!value)
            {
                this.world.Triggers.Drop(this);
            }

            this.enabled = value;
            Refresh();
        }
    }

    /// <summary>Layer 0..31, tested against ray-cast masks.</summary>
    public int Layer
    {
        get => this.layer;
        set => this.layer = CheckLayer(value);
    }

    /// <summary>Frame position: relative to the body's origin when on a body, else in world space.</summary>
    public Vector3 FramePosition => this.framePosition;

    public Quaternion FrameRotation => this.frameRotation;

    /// <summary>Places the collider's frame (body-relative on a body, world for a static collider).</summary>
    public void SetFrame(Vector3 position, Quaternion rotation)
    {
        if (this.framePosition == position && this.frameRotation == rotation)
        {
            return;
        }

        this.framePosition = position;
        this.frameRotation = rotation;
        if (Body != null)
        {
            if (IsSolidLive)
            {
                Body.RebuildShapes();
            }
            else
            {
                UpdateProxyInOwnerSpace(Body.CenterOfMass);
            }
        }
        else if (staticBody != null)
        {
            staticBody.Orientation = rotation;
            staticBody.Position = position;
        }
    }

    /// <summary>Moves the collider onto a body (frame relative to it), or off any body (frame in world space).</summary>
    public void Attach(WorldBody? body, Vector3 framePosition, Quaternion frameRotation)
    {
        if (IsRemoved)
        {
            throw new InvalidOperationException("The collider was removed.");
        }

        if (body != null && (body.World != this.world || body.IsRemoved))
        {
            throw new ArgumentException("The body is not in this world.", nameof(body));
        }

        this.framePosition = framePosition;
        this.frameRotation = frameRotation;
        if (body == Body)
        {
            Refresh();
            return;
        }

        WorldBody? old = Body;
        Body = null;
        old?.RemoveCollider(this);
        DestroyStaticBody();
        Body = body;
        body?.AddCollider(this);
        Refresh();
    }

    /// <summary>World pose of the space the proxy shape is placed in: the body's, or the frame's.</summary>
    internal void GetOwnerPose(out JVector position, out JQuaternion orientation)
    {
        if (Body != null)
        {
            ref RigidBodyData data = ref Body.Jitter.Data;
            position = data.Position;
            orientation = data.Orientation;
        }
        else
        {
            position = this.framePosition;
            orientation = this.frameRotation;
        }
    }

    /// <summary>Centre of the primitive in world space.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            GetOwnerPose(out JVector p, out JQuaternion q);
            Vector3 local = Proxy.Translation;
            return (Vector3)p + Vector3.Transform(local, (Quaternion)q);
        }
    }

    internal void UpdateProxyInOwnerSpace(Vector3 bodyCenterOfMass)
    {
        Quaternion rot = AxisRotation(this.spec.Axis);
        if (Body != null)
        {
            Proxy.Translation = this.framePosition + Vector3.Transform(this.spec.Center, this.frameRotation) - bodyCenterOfMass;
            rot = this.frameRotation * rot;
        }
        else
        {
            Proxy.Translation = this.spec.Center;
        }

        Proxy.Transformation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rot));
    }

    /// <summary>Centre of the primitive in body space (ignoring the centre of mass shift).</summary>
    internal Vector3 BodySpaceCenter => this.framePosition + Vector3.Transform(this.spec.Center, this.frameRotation);

    internal float Volume => this.spec.Kind switch
    {
        ShapeKind.Box => MathF.Max(this.spec.Size.X * this.spec.Size.Y * this.spec.Size.Z, 1e-9f),
        ShapeKind.Sphere => 4f / 3f * MathF.PI * this.spec.Radius * this.spec.Radius * this.spec.Radius,
        _ => MathF.PI * this.spec.Radius * this.spec.Radius * (CylinderLength(this.spec) + 4f / 3f * this.spec.Radius),
    };

    internal void MarkRemoved()
    {
        this.world.Triggers.Drop(this);
        IsRemoved = true;
        WorldBody? old = Body;
        Body = null;
        old?.RemoveCollider(this);
        DestroyStaticBody();
    }

    /// <summary>Brings the Jitter side in line with the collider's state.</summary>
    private void Refresh()
    {
        if (IsRemoved)
        {
            return;
        }

        if (Body != null)
        {
            Body.RebuildShapes();
            return;
        }

        UpdateProxyInOwnerSpace(Vector3.Zero);
        bool attached = Proxy.RigidBody != null;
        if (IsSolidLive && !attached)
        {
            if (staticBody == null)
            {
                staticBody = this.world.Jitter.CreateRigidBody();
                staticBody.Tag = this;
                staticBody.MotionType = MotionType.Static;
            }

            // Pose first, so the tree insert happens at the right place.
            staticBody.Orientation = this.frameRotation;
            staticBody.Position = this.framePosition;
            staticBody.AddShape(Proxy, MassInertiaUpdateMode.Preserve);
        }
        else if (!IsSolidLive && attached)
        {
            RemoveFromStaticBody();
        }
    }

    private void RemoveFromStaticBody()
    {
        if (staticBody != null && Proxy.RigidBody == staticBody)
        {
            staticBody.RemoveShape(Proxy, MassInertiaUpdateMode.Preserve);
        }
    }

    private void DestroyStaticBody()
    {
        if (staticBody != null)
        {
            this.world.Jitter.Remove(staticBody);
            staticBody = null;
        }
    }

    private ColliderProxyShape CreateProxy(ShapeSpec spec)
    {
        RigidBodyShape original = spec.Kind switch
        {
            ShapeKind.Box => new BoxShape(Vector3.Max(spec.Size, new Vector3(1e-4f))),
            ShapeKind.Sphere => new SphereShape(MathF.Max(spec.Radius, 1e-4f)),
            ShapeKind.Capsule => new CapsuleShape(MathF.Max(spec.Radius, 1e-4f), CylinderLength(spec)),
            _ => throw new ArgumentOutOfRangeException(nameof(spec)),
        };
        return new ColliderProxyShape(this, original, JVector.Zero, JMatrix.Identity);
    }

    private static float CylinderLength(in ShapeSpec spec) => MathF.Max(spec.Height - 2f * spec.Radius, 0f);

    private static Quaternion AxisRotation(int axis) => axis switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private static int CheckLayer(int layer) =>
        layer is >= 0 and < 32 ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
}
