using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// Where a dropped item starts to fall: beside the hand, but clear of the player's own capsule and
/// of any wall or furniture. An item let go inside either is thrown out by the physics, through the
/// floor or into the next room; a long thin one (the crowbar) held out from the chest always
/// reaches back into the capsule.
/// </summary>
public static class DropSpot
{
    private const float Margin = 0.05f;
    private const int Directions = 8;

    private static readonly PhysicsLayerMask Solids = new(~0);

    /// <summary>
    /// A point at the hand's height, on the side of the player where the hand is or, when a wall is
    /// there, the freest side; the item's reach is half its largest extent.
    /// </summary>
    public static Vector3 Find(Scene scene, SceneObject player, Vector3 hand, float itemReach)
    {
        var axis = player.Transform.Position;
        var capsule = player.GetCapsuleCollider();
        float bodyRadius = capsule is null ? 0f : capsule.radius * MathF.Max(player.Transform.LossyScale.X, player.Transform.LossyScale.Z);
        float needed = bodyRadius + itemReach + Margin;

        var origin = new Vector3(axis.X, hand.Y, axis.Z);
        var toHand = hand - origin;
        toHand.Y = 0f;
        var ahead = toHand.LengthSquared() > 1e-6f ? Vector3.Normalize(toHand) : Flat(player.Transform.Forward);
        // The hand already clear of the body and of the walls: drop it where it is.
        if (toHand.Length() >= needed && Free(scene, origin, ahead, toHand.Length() + itemReach + Margin) >= toHand.Length() + itemReach + Margin)
            return hand;

        float bestRoom = -1f;
        var best = ahead;
        for (int i = 0; i < Directions; i++)
        {
            // Ahead first, then alternately to either side and round to the back.
            int step = (i + 1) / 2 * (i % 2 == 0 ? 1 : -1);
            var dir = Vector3.Transform(ahead, Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * MathF.Tau / Directions));
            float room = Free(scene, origin, dir, needed + itemReach);
            if (room >= needed + itemReach) return origin + dir * needed;
            if (room > bestRoom)
            {
                bestRoom = room;
                best = dir;
            }
        }

        // Cornered: as far out as the wall allows; the body may be brushed, the wall never entered.
        float outward = bestRoom - itemReach - Margin;
        return outward > 0f ? origin + best * outward : hand;
    }

    /// <summary>Half the largest extent of a box collider, as the object's scale makes it.</summary>
    public static float Reach(ColliderShape box)
    {
        var s = box.Transform.LossyScale;
        var size = new Vector3(box.size.X * MathF.Abs(s.X), box.size.Y * MathF.Abs(s.Y), box.size.Z * MathF.Abs(s.Z));
        return size.Length() / 2f;
    }

    private static float Free(Scene scene, Vector3 origin, Vector3 dir, float distance) =>
        scene.Physics.Raycast(origin, dir, distance, Solids, out var hit) ? hit.Distance : distance;

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
