using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Unlocks a door for good when the player first reaches it, then removes itself.</summary>
public class SolveDoor : Component
{
    public Interaction_door? door;
    public ColliderShape? boxCollider;

    public override void volumeEnter(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        Scenery.Require(door, "door").m_solved = true;
        Destroy(boxCollider);
        Destroy(this);
    }
}
