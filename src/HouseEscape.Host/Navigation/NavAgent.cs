using System.Numerics;

namespace HouseEscape.Host;

/// <summary>
/// Walks its object along paths on the scene's navigation mesh. Setting the same destination
/// again does not re-plan; a new one does. Not blocked by physics colliders.
/// </summary>
public class NavAgent : Component
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    public float angularSpeed = 120f;
    public float stoppingDistance;

    /// <summary>When on, the agent turns its object toward its motion.</summary>
    public bool updateRotation = true;

    [NotSceneSet] public bool isStopped;

    private Vector3 destination;

    /// <summary>Where the agent is heading (snapped to the mesh).</summary>
    public Vector3 destinationPoint => destination;

    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>The next corner of the current path.</summary>
    public Vector3 steeringTarget { get; protected set; }

    public Vector3 velocity { get; protected set; }

    public float remainingDistance { get; protected set; }

    public bool hasPath { get; protected set; }

    public virtual bool SetDestination(Vector3 target)
    {
        destination = target;
        steeringTarget = target;
        hasPath = true;
        return true;
    }

    public virtual void Warp(Vector3 position)
    {
        Transform.Position = position;
        hasPath = false;
    }

    public virtual void ResetPath() => hasPath = false;
}
