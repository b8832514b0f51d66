using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HouseEscape.Host.Physics;

/// <summary>
/// The Jitter shape of one collider, placed in its owner's space (the body's, or the static
/// collider's own frame). It carries the collider back so tree queries and ray hits can find it.
/// </summary>
internal sealed class ColliderProxyShape : TransformedShape
{
    public ColliderProxyShape(WorldCollider owner, RigidBodyShape original, JVector translation, JMatrix transformation)
        : base(original, translation, transformation)
    {
        Owner = owner;
    }

    public WorldCollider Owner { get; }
}
