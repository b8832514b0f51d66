using System.Numerics;
using HouseEscape.Host.Navigation;

namespace HouseEscape.Host;

/// <summary>
/// Walks its object along paths on the scene's navigation mesh. Setting the same destination
/// again does not re-plan; a new one does. Not blocked by physics colliders: it moves the
/// transform, and the physics follows the transform.
/// </summary>
public class NavAgent : Component
{
    private const float Epsilon = 1e-5f;

    /// <summary>Top speed along the path, metres per second.</summary>
    public float speed = 3.5f;

    /// <summary>Speeding up and braking, metres per second squared; 0 or less changes speed at once.</summary>
    public float acceleration = 8f;

    /// <summary>Turning speed of the object when <see cref="updateRotation"/> is on, degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>The agent stops this far (along its path) before the destination.</summary>
    public float stoppingDistance;

    /// <summary>Height of the object's origin above the mesh.</summary>
    public float baseOffset;

    /// <summary>When on, the agent turns its object toward its motion.</summary>
    public bool updateRotation = true;

    /// <summary>Brakes to a halt and stays on its path until cleared.</summary>
    [NotSceneSet] public bool isStopped;

    private readonly List<Vector3> corners = new(32);
    private NavigationSystem? system;
    private Vector3 destination;
    private Vector3 requested;
    private Vector3 position;
    private Vector3 written;
    private bool placed;
    private int next;
    private float currentSpeed;

    /// <summary>Where the agent is heading (snapped to the mesh).</summary>
    public Vector3 destinationPoint => destination;

    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>The next corner of the current path; the agent's own position when it has none.</summary>
    public Vector3 steeringTarget { get; protected set; }

    public Vector3 velocity { get; protected set; }

    /// <summary>Distance left along the path to its end; 0 without a path.</summary>
    public float remainingDistance { get; protected set; }

    public bool hasPath { get; protected set; }

    /// <summary>Whether the current path reaches the destination or only the reachable point nearest it.</summary>
    public NavPathStatus pathStatus { get; private set; }

    /// <summary>The current path from where it was planned: start, corners, end. Empty without a path.</summary>
    public IReadOnlyList<Vector3> PathCorners => hasPath ? corners : [];

    /// <summary>Index in <see cref="PathCorners"/> of the corner the agent walks toward; those before it are behind it.</summary>
    public int NextCornerIndex => hasPath ? next : 0;

    /// <summary>How many paths this agent has planned (a same-destination call plans none).</summary>
    public int PathsPlanned { get; private set; }

    /// <summary>
    /// Plans a path to the point of the mesh nearest <paramref name="target"/>, or to the reachable point
    /// nearest it. The same target as the current path's keeps that path. False when there is no mesh.
    /// </summary>
    public virtual bool SetDestination(Vector3 target)
    {
        if (!Place())
        {
            destination = target;
            return false;
        }
        if (hasPath && target == requested)
        {
            return true;
        }
        requested = target;
        return Plan();
    }

    /// <summary>Moves the agent to the mesh point nearest <paramref name="position"/> at once, dropping its path.</summary>
    public virtual void Warp(Vector3 position)
    {
        var mesh = Navigation?.Mesh;
        if (mesh is not null && mesh.FindNearest(position, out var onMesh, out _))
        {
            this.position = onMesh;
            placed = true;
            Transform.Position = onMesh + new Vector3(0, baseOffset, 0);
        }
        else
        {
            this.position = position;
            Transform.Position = position;
        }
        written = Transform.Position;
        ClearPath();
        currentSpeed = 0;
        velocity = Vector3.Zero;
    }

    /// <summary>Drops the path; the agent stands where it is.</summary>
    public virtual void ResetPath() => ClearPath();

    private NavigationSystem? Navigation => system ??= IsAttached ? Scene.GetSystem<NavigationSystem>() : null;

    internal void MeshChanged()
    {
        placed = false;
        ClearPath();
    }

    /// <summary>One frame of walking, <paramref name="dt"/> seconds of game time.</summary>
    internal void Step(float dt)
    {
        if (!Place() || !hasPath)
        {
            currentSpeed = 0;
            velocity = Vector3.Zero;
            steeringTarget = position;
            remainingDistance = 0;
            return;
        }

        float remaining = Remaining();
        float room = remaining - stoppingDistance;
        float wanted = isStopped || room <= Epsilon ? 0f : MathF.Max(speed, 0f);
        if (acceleration > 0f)
        {
            // Brake so as to halt at the stopping distance.
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * acceleration * MathF.Max(room, 0f)));
            float change = acceleration * dt;
            currentSpeed = currentSpeed < wanted ? MathF.Min(currentSpeed + change, wanted) : MathF.Max(currentSpeed - change, wanted);
        }
        else
        {
            currentSpeed = wanted;
        }

        float travel = MathF.Min(currentSpeed * dt, MathF.Max(room, 0f));
        var heading = Vector3.Zero;
        while (travel > Epsilon && next < corners.Count)
        {
            var leg = corners[next] - position;
            float length = leg.Length();
            if (length <= travel)
            {
                position = corners[next];
                travel -= length;
                if (length > Epsilon)
                {
                    heading = leg / length;
                }
                if (next == corners.Count - 1)
                {
                    break;
                }
                next++;
            }
            else
            {
                heading = leg / length;
                position += heading * travel;
                travel = 0;
            }
        }
        if (next < corners.Count - 1 && Vector3.DistanceSquared(position, corners[next]) < Epsilon * Epsilon)
        {
            next++;
        }

        velocity = heading * currentSpeed;
        if (heading != Vector3.Zero)
        {
            Transform.Position = position + new Vector3(0, baseOffset, 0);
            written = Transform.Position;
            if (updateRotation)
            {
                TurnToward(heading, dt);
            }
        }
        steeringTarget = corners[next];
        remainingDistance = Remaining();
    }

    // Puts the agent on the mesh where its object stands, and notices when something else moved the object.
    private bool Place()
    {
        var nav = Navigation;
        if (nav is null)
        {
            return false;
        }
        var mesh = nav.Mesh;
        var at = Transform.Position;
        if (placed && at == written)
        {
            return true;
        }
        if (!mesh.FindNearest(at - new Vector3(0, baseOffset, 0), out var onMesh, out _))
        {
            return false;
        }
        bool moved = placed;
        position = onMesh;
        written = at;
        placed = true;
        if (moved && hasPath)
        {
            // Moved from outside (a teleport by the game): walk on from the new spot.
            Plan();
        }
        return true;
    }

    private bool Plan()
    {
        var nav = Navigation!;
        pathStatus = nav.Query.FindPath(position, requested, corners);
        PathsPlanned++;
        if (pathStatus == NavPathStatus.None || corners.Count == 0)
        {
            ClearPath();
            destination = requested;
            return false;
        }
        destination = corners[^1];
        position = corners[0];
        next = corners.Count > 1 ? 1 : 0;
        hasPath = true;
        steeringTarget = corners[next];
        remainingDistance = Remaining();
        return true;
    }

    private void ClearPath()
    {
        hasPath = false;
        corners.Clear();
        next = 0;
        pathStatus = NavPathStatus.None;
        steeringTarget = position;
        remainingDistance = 0;
    }

    private float Remaining()
    {
        if (!hasPath || corners.Count == 0)
        {
            return 0;
        }
        float sum = Vector3.Distance(position, corners[next]);
        for (int i = next + 1; i < corners.Count; i++)
        {
            sum += Vector3.Distance(corners[i - 1], corners[i]);
        }
        return sum;
    }

    private void TurnToward(Vector3 heading, float dt)
    {
        if (heading.X * heading.X + heading.Z * heading.Z < 1e-8f)
        {
            return;
        }
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
        var current = Transform.Rotation;
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(current, wanted)), 1f);
        float angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        float step = MathF.Max(angularSpeed, 0f) * dt;
        Transform.Rotation = angle <= step || angle < 1e-3f ? wanted : Quaternion.Slerp(current, wanted, step / angle);
    }
}
