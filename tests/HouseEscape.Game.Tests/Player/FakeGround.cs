using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Player;

/// <summary>
/// An endless plane as the only thing ray casts can hit, with a settable surface normal. It also
/// remembers the last ray, so a test can see what was asked.
/// </summary>
public sealed class FakeGround : IPhysicsQueries
{
    public float Height;
    public Vector3 Normal = Vector3.UnitY;
    public bool Present = true;
    public SceneObject? Floor;

    public Vector3 LastOrigin;
    public Vector3 LastDirection;
    public float LastMaxDistance;
    public PhysicsLayerMask LastMask;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, PhysicsLayerMask mask, out RayHit hit)
    {
        LastOrigin = origin;
        LastDirection = direction;
        LastMaxDistance = maxDistance;
        LastMask = mask;
        hit = default;
        float below = origin.Y - Height;
        if (!Present || direction.Y >= 0 || below < 0 || below > maxDistance) return false;
        hit = new RayHit { Object = Floor!, Point = new Vector3(origin.X, Height, origin.Z), Normal = Vector3.Normalize(Normal), Distance = below };
        return true;
    }
}
