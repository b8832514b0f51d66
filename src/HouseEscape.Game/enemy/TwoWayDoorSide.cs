using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The shared behaviour of one side of an enemy two-way door: the side the enemy stands in when its
/// path leads through the doorway opens the door toward this side's swing; leaving the far side
/// (or turning back) closes it again. The enemy keeps its own route. Each concrete side names its
/// partner and its door leaves. The sides are children of the door, whose local z = 0 is the
/// doorway.
/// </summary>
public abstract class TwoWayDoorSide : Component
{
    /// <summary>How far along its path the enemy looks for the doorway, in metres.</summary>
    public const float LookAhead = 4f;

    public SceneObject? enemy;

    /// <summary>This side opened the door.</summary>
    public bool triggered;

    /// <summary>Whether the open leaf lets the player through too; a locked door only shows the enemy passing.</summary>
    public bool opensTheWay = true;

    private bool enemyInside;
    private NavAgent? enemyAgent;

    private protected abstract TwoWayDoorSide? Partner { get; }

    /// <summary>The bool this side opens with; its partner's exit clears it.</summary>
    private protected abstract string OpenBool { get; }

    /// <summary>The closing bool that matches the partner's opening bool.</summary>
    private protected abstract string CloseBool { get; }

    /// <summary>The player's door on the same leaves, if any.</summary>
    private protected abstract Interaction_door? PlayerDoor { get; }

    private protected abstract int LeafCount { get; }

    private protected abstract AnimController? Leaf(int i);

    private protected virtual void HoldEnemy() { }

    // A door the player left open needs no swing: the enemy walks through.
    private bool DoorIsClosed => PlayerDoor == null || PlayerDoor.closed;

    public override void volumeEnter(ColliderShape other)
    {
        if (!Scenery.IsEnemy(other)) return;
        enemyInside = true;
        TryOpen();
    }

    // The route can turn toward the door while the enemy already stands beside it.
    public override void volumeStay(ColliderShape other)
    {
        if (Scenery.IsEnemy(other)) TryOpen();
    }

    public override void volumeExit(ColliderShape other)
    {
        if (!Scenery.IsEnemy(other)) return;
        enemyInside = false;
        var partner = Partner!;
        if (partner.triggered) Close(partner);
        // Turned back before it crossed: nothing is passing any more.
        else if (triggered && !partner.enemyInside) Close(this);
    }

    private void TryOpen()
    {
        var partner = Partner!;
        if (triggered || partner.triggered || !DoorIsClosed || !PathLeadsThrough()) return;
        HoldEnemy();
        for (int i = 0; i < LeafCount; i++) Scenery.Require(Leaf(i)).SetBool(OpenBool, true);
        triggered = true;
        Scenery.Require(Scenery.Require(enemy).GetComponentInChildren<AnimController>()).SetTrigger("OpenDoor");
        PlayerDoor?.EnemySwing(true, opensTheWay);
    }

    // The side that closes is the one facing the opener; it sets its closing bool, which matches
    // the opener's opening bool.
    private static void Close(TwoWayDoorSide opener)
    {
        opener.triggered = false;
        var closer = opener.Partner!;
        for (int i = 0; i < opener.LeafCount; i++)
        {
            var leaf = opener.Leaf(i)!;
            leaf.SetBool(closer.CloseBool, true);
            leaf.SetBool(closer.OpenBool, false);
        }
        opener.PlayerDoor?.EnemySwing(false, opener.opensTheWay);
    }

    /// <summary>The next few metres of the enemy's path cross the doorway.</summary>
    public bool PathLeadsThrough()
    {
        enemyAgent ??= Scenery.Require(enemy).GetComponent<NavAgent>();
        var doorway = Transform.Parent ?? Transform;
        float half = HalfWidth();
        var from = doorway.InverseTransformPoint(Scenery.Require(enemy).Transform.Position);
        if (enemyAgent == null) return false;
        if (!enemyAgent.hasPath) return Crosses(from, doorway.InverseTransformPoint(enemyAgent.Destination), half);
        var corners = enemyAgent.PathCorners;
        float travelled = 0f;
        for (int i = enemyAgent.NextCornerIndex; i < corners.Count && travelled < LookAhead; i++)
        {
            var to = doorway.InverseTransformPoint(corners[i]);
            if (Crosses(from, to, half)) return true;
            travelled += Vector3.Distance(from, to);
            from = to;
        }
        return false;
    }

    private static bool Crosses(Vector3 a, Vector3 b, float half)
    {
        if (a.Z > 0f == b.Z > 0f) return false;
        float t = a.Z / (a.Z - b.Z);
        return MathF.Abs(a.X + t * (b.X - a.X)) <= half;
    }

    // The side's own volume spans the doorway's width.
    private float HalfWidth()
    {
        foreach (var c in Object.Components)
            if (c is ColliderShape { IsBox: true } box) return box.size.X * 0.5f;
        return 0.7f;
    }
}
