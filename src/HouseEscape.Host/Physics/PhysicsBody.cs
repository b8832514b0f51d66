using System.Numerics;
using HouseEscape.Host.Physics;

namespace HouseEscape.Host;

/// <summary>Frozen rotation axes of a body.</summary>
[Flags]
public enum FreezeAxes { None = 0, X = 1, Y = 2, Z = 4, All = 7 }

/// <summary>
/// A rigid body: dynamic or kinematic. The transform is the truth: whatever moves the object is
/// pushed to the body before a step, and a dynamic body writes its pose back after it.
/// Fields may be written directly; the physics system picks up changes before each step.
/// </summary>
public class PhysicsBody : Component
{
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    public FreezeAxes freezeRotation;

    [NotSceneSet] public Vector3 velocity;
    [NotSceneSet] public Vector3 pendingForce;

    // Link to the scene's physics world, kept by the physics system.
    internal PhysicsSystem? system;
    internal WorldBody? handle;
    internal int syncedVersion = -1;
    internal Vector3 syncedVelocity;
    internal bool syncedKinematic;
    internal Vector3 writtenPosition;
    internal Quaternion writtenRotation;

    /// <summary>Linear velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>Kinematic bodies move only with their transform; switching stops the body where it is.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (value && !isKinematic) velocity = Vector3.Zero;
            isKinematic = value;
            system?.Refresh(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>True while the body rests and the solver leaves it alone.</summary>
    public bool IsSleeping => handle is { IsSleeping: true };

    /// <summary>A continuous force applied over the next step.</summary>
    public void AddForce(Vector3 force) => pendingForce += force;

    private protected override void OnActivityChanged() => system?.Refresh(this);
}
