using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HouseEscape.Host.Physics;

/// <summary>Which sides of the capsule touched something during the last move.</summary>
[Flags]
public enum MoveContacts
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// Walks a kinematic body with a capsule through the world: the capsule is moved by a
/// displacement and pushed back out of every solid it ends up in, which slides it along walls.
/// Dynamic bodies are not pushed; they block like walls.
/// </summary>
public sealed class CapsuleMover
{
    private const int MaxIterations = 4;
    private const float Skin = 1e-4f;

    // Contacts whose push-out points up at least this much count as ground (about 60 degrees).
    private const float GroundNormalY = 0.5f;

    private readonly List<IDynamicTreeProxy> candidates = new(32);
    private float fallSpeed;

    public CapsuleMover(WorldBody body, WorldCollider capsule)
    {
        if (capsule.Body != body || capsule.Spec.Kind != ShapeKind.Capsule)
        {
            throw new ArgumentException("The mover needs a capsule collider on its own body.", nameof(capsule));
        }

        Body = body;
        Capsule = capsule;
        body.Kinematic = true;
    }

    public WorldBody Body { get; }

    public WorldCollider Capsule { get; }

    public bool IsGrounded { get; private set; }

    public MoveContacts Contacts { get; private set; }

    /// <summary>Downward speed built up by gravity while not grounded (metres per second, positive down).</summary>
    public float FallSpeed => fallSpeed;

    /// <summary>Moves by <paramref name="displacement"/>, sliding along what is in the way; no gravity.</summary>
    public MoveContacts Move(Vector3 displacement)
    {
        Contacts = MoveContacts.None;
        Vector3 position = Body.Position;
        Quaternion rotation = Body.Rotation;
        Vector3 comOffset = Vector3.Transform(Body.CenterOfMass, rotation);

        // Short sub-moves, so a fast move cannot jump through a thin wall.
        float radius = MathF.Max(Capsule.Spec.Radius, 0.01f);
        int steps = Math.Clamp((int)MathF.Ceiling(displacement.Length() / (0.5f * radius)), 1, 64);
        Vector3 part = displacement / steps;
        JQuaternion orientation = rotation;
        for (int s = 0; s < steps; s++)
        {
            position += part;
            JVector jitterPosition = position + comOffset;
            Depenetrate(ref jitterPosition, orientation);
            position = (Vector3)jitterPosition - comOffset;
        }

        Body.SetPose(position, rotation);
        IsGrounded = (Contacts & MoveContacts.Below) != 0;
        return Contacts;
    }

    /// <summary>Moves at a horizontal <paramref name="velocity"/> for <paramref name="dt"/> seconds with gravity.</summary>
    public MoveContacts SimpleMove(Vector3 velocity, float dt)
    {
        float g = -Body.World.Gravity.Y;
        fallSpeed = IsGrounded ? MathF.Max(g * dt, 0f) : fallSpeed + g * dt;
        var displacement = new Vector3(velocity.X * dt, -fallSpeed * dt, velocity.Z * dt);
        MoveContacts contacts = Move(displacement);
        if (IsGrounded)
        {
            fallSpeed = 0f;
        }

        return contacts;
    }

    private void Depenetrate(ref JVector position, in JQuaternion orientation)
    {
        ColliderProxyShape shape = Capsule.Proxy;
        DynamicTree tree = Body.World.Jitter.DynamicTree;
        for (int iteration = 0; iteration < MaxIterations; iteration++)
        {
            shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
            candidates.Clear();
            var sink = new ProxySink(candidates);
            tree.Query(ref sink, box);

            bool pushed = false;
            foreach (IDynamicTreeProxy proxy in candidates)
            {
                if (proxy is not ColliderProxyShape other || other.Owner.Body == Body || !other.Owner.IsSolidLive)
                {
                    continue;
                }

                ref RigidBodyData data = ref other.RigidBody.Data;
                if (!NarrowPhase.MprEpa(shape, other, orientation, data.Orientation, position, data.Position,
                        out _, out _, out JVector normal, out float depth, 0.01f) || !(depth > 0f))
                {
                    continue;
                }

                // The normal separates the other shape when moved along it; the capsule goes the other way.
                JVector push = -normal * (depth + Skin);
                position += push;
                pushed = true;
                Classify(-normal);
            }

            if (!pushed)
            {
                break;
            }
        }
    }

    private void Classify(in JVector pushDirection)
    {
        if (pushDirection.Y >= GroundNormalY)
        {
            Contacts |= MoveContacts.Below;
        }
        else if (pushDirection.Y <= -GroundNormalY)
        {
            Contacts |= MoveContacts.Above;
        }
        else
        {
            Contacts |= MoveContacts.Sides;
        }
    }
}
