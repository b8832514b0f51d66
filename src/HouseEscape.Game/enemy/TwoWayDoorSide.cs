using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The shared behaviour of one side of an enemy two-way door: entering first opens the door
/// toward this side's swing; leaving the far side closes what the partner opened. The enemy
/// keeps its own route. Each concrete side names its partner and its door leaves.
/// </summary>
public abstract class TwoWayDoorSide : Component
{
    public SceneObject? enemy;

    /// <summary>This side opened the door.</summary>
    public bool triggered;

    private protected abstract TwoWayDoorSide? Partner { get; }

    /// <summary>The bool this side opens with; its partner's exit clears it.</summary>
    private protected abstract string OpenBool { get; }

    /// <summary>The closing bool that matches the partner's opening bool.</summary>
    private protected abstract string CloseBool { get; }

    /// <summary>The single doors give way to a door the player left open; the double doors do not look.</summary>
    private protected virtual bool DoorIsClosed => true;

    private protected abstract int LeafCount { get; }

    private protected abstract AnimController? Leaf(int i);

    private protected virtual void HoldEnemy() { }

    public override void volumeEnter(ColliderShape other)
    {
        if (!other.Object.CompareTag("Enemy") || !DoorIsClosed) return;
        var partner = Partner!;
        if (partner.triggered)
        {
            triggered = false;
            return;
        }
        HoldEnemy();
        for (int i = 0; i < LeafCount; i++) Leaf(i)!.SetBool(OpenBool, true);
        triggered = true;
        enemy!.GetComponentInChildren<AnimController>()!.SetTrigger("OpenDoor");
    }

    public override void volumeExit(ColliderShape other)
    {
        if (!other.Object.CompareTag("Enemy")) return;
        var partner = Partner!;
        if (!partner.triggered) return;
        partner.triggered = false;
        for (int i = 0; i < LeafCount; i++)
        {
            var leaf = Leaf(i)!;
            leaf.SetBool(CloseBool, true);
            leaf.SetBool(OpenBool, false);
        }
    }
}
