using System.Numerics;
using HouseEscape.Host.Physics;

namespace HouseEscape.Host;

/// <summary>
/// Walks its object with the capsule <see cref="ColliderShape"/> on it: moves slide along walls
/// and stop at obstacles, and <see cref="SimpleMove"/> adds gravity. The object is moved at once.
/// It carries its own kinematic body, so colliders under it belong to it (unless a
/// <see cref="PhysicsBody"/> is nearer).
/// </summary>
public class CharacterMover : Component
{
    internal PhysicsSystem? system;
    internal WorldBody? handle;
    internal CapsuleMover? mover;
    internal int syncedVersion = -1;

    /// <summary>Whether the last move ended standing on something.</summary>
    public bool isGrounded => mover?.IsGrounded ?? false;

    /// <summary>Which sides touched something during the last move.</summary>
    public MoveContacts contacts => mover?.Contacts ?? MoveContacts.None;

    /// <summary>Moves by a displacement in world space, sliding along what is in the way; no gravity.</summary>
    public MoveContacts Move(Vector3 displacement)
    {
        if (system is null)
        {
            Transform.Position += displacement;
            return MoveContacts.None;
        }

        return system.MoveCharacter(this, displacement, gravity: false, 0f);
    }

    /// <summary>Moves at a horizontal velocity for this frame's game time, with gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 velocity)
    {
        float dt = Host.Time.DeltaTime;
        if (system is null)
        {
            Transform.Position += new Vector3(velocity.X, 0f, velocity.Z) * dt;
            return false;
        }

        system.MoveCharacter(this, velocity, gravity: true, dt);
        return isGrounded;
    }

    private protected override void OnActivityChanged() => system?.Refresh(this);
}
