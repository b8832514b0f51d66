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
    private readonly PhysicsWorld _world;
    private ShapeSpec _spec;
    private bool _isTrigger;
    private bool _enabled = true;
    private int _layer;
    private Vector3 _framePosition;
    private Quaternion _frameRotation = Quaternion.Identity;

    // A solid static collider lives in a static Jitter body of its own, posed at its frame.
    private RigidBody? _staticBody;

    internal WorldCollider(PhysicsWorld world, int id, ShapeSpec spec, bool isTrigger, int layer)
    {
        _world = world;
        Id = id;
        _spec = spec;
        _isTrigger = isTrigger;
        _layer = CheckLayer(layer);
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
    public bool IsLive => _enabled && !IsRemoved;

    internal bool IsSolidLive => IsLive && !_isTrigger;

    public ShapeSpec Spec
    {
        get => _spec;
        set
        {
            if (_spec == value)
            {
                return;
            }

            RemoveFromStaticBody();
            _spec = value;
            Proxy = CreateProxy(value);
            Refresh();
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _world.Triggers.Drop(this);
            _isTrigger = value;
            _world.OnTriggerFlagChanged(this);
            Refresh();
        }
    }

    /// <summary>A disabled collider is gone from rays and contacts; the volumes it was in report its exit at the next evaluation.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            if (!value)
            {
                _world.Triggers.Drop(this);
            }

            _enabled = value;
            Refresh();
        }
    }

    /// <summary>Layer 0..31, tested against ray-cast masks.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = CheckLayer(value);
    }

    /// <summary>Frame position: relative to the body's origin when on a body, else in world space.</summary>
    public Vector3 FramePosition => _framePosition;

    public Quaternion FrameRotation => _frameRotation;

    /// <summary>Places the collider's frame (body-relative on a body, world for a static collider).</summary>
    public void SetFrame(Vector3 position, Quaternion rotation)
    {
        if (_framePosition == position && _frameRotation == rotation)
        {
            return;
        }

        _framePosition = position;
        _frameRotation = rotation;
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
        else if (_staticBody != null)
        {
            _staticBody.Orientation = rotation;
            _staticBody.Position = position;
        }
    }

    /// <summary>Moves the collider onto a body (frame relative to it), or off any body (frame in world space).</summary>
    public void Attach(WorldBody? body, Vector3 framePosition, Quaternion frameRotation)
    {
        if (IsRemoved)
        {
            throw new InvalidOperationException("The collider was removed.");
        }

        if (body != null && (body.World != _world || body.IsRemoved))
        {
            throw new ArgumentException("The body is not in this world.", nameof(body));
        }

        _framePosition = framePosition;
        _frameRotation = frameRotation;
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
            position = _framePosition;
            orientation = _frameRotation;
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
        Quaternion rot = AxisRotation(_spec.Axis);
        if (Body != null)
        {
            Proxy.Translation = _framePosition + Vector3.Transform(_spec.Center, _frameRotation) - bodyCenterOfMass;
            rot = _frameRotation * rot;
        }
        else
        {
            Proxy.Translation = _spec.Center;
        }

        Proxy.Transformation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rot));
    }

    /// <summary>Centre of the primitive in body space (ignoring the centre of mass shift).</summary>
    internal Vector3 BodySpaceCenter => _framePosition + Vector3.Transform(_spec.Center, _frameRotation);

    internal float Volume => _spec.Kind switch
    {
        ShapeKind.Box => MathF.Max(_spec.Size.X * _spec.Size.Y * _spec.Size.Z, 1e-9f),
        ShapeKind.Sphere => 4f / 3f * MathF.PI * _spec.Radius * _spec.Radius * _spec.Radius,
        _ => MathF.PI * _spec.Radius * _spec.Radius * (CylinderLength(_spec) + 4f / 3f * _spec.Radius),
    };

    internal void MarkRemoved()
    {
        _world.Triggers.Drop(this);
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
            if (_staticBody == null)
            {
                _staticBody = _world.Jitter.CreateRigidBody();
                _staticBody.Tag = this;
                _staticBody.MotionType = MotionType.Static;
            }

            // Pose first, so the tree insert happens at the right place.
            _staticBody.Orientation = _frameRotation;
            _staticBody.Position = _framePosition;
            _staticBody.AddShape(Proxy, MassInertiaUpdateMode.Preserve);
        }
        else if (!IsSolidLive && attached)
        {
            RemoveFromStaticBody();
        }
    }

    private void RemoveFromStaticBody()
    {
        if (_staticBody != null && Proxy.RigidBody == _staticBody)
        {
            _staticBody.RemoveShape(Proxy, MassInertiaUpdateMode.Preserve);
        }
    }

    private void DestroyStaticBody()
    {
        if (_staticBody != null)
        {
            _world.Jitter.Remove(_staticBody);
            _staticBody = null;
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
