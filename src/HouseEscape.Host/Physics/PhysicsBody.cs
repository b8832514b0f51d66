using System.Numerics;

namespace HouseEscape.Host;

/// <summary>Frozen rotation axes of a body.</summary>
[Flags]
public enum FreezeAxes { None = 0, X = 1, Y = 2, Z = 4, All = 7 }

/// <summary>
/// A rigid body: dynamic or kinematic. The transform is the truth: whatever moves the object is
/// pushed to the body before a step, and a dynamic body writes its pose back after it.
/// </summary>
public class PhysicsBody : Component
{
    public float mass = 1f;
    public float drag;
    public bool useGravity = true;
    public bool isKinematic;
    public FreezeAxes freezeRotation;

    [NotSceneSet] public Vector3 velocity;
    [NotSceneSet] public Vector3 pendingForce;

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
        }
    }

    /// <summary>A continuous force applied over the next step.</summary>
    public void AddForce(Vector3 force) => pendingForce += force;
}
