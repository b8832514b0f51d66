using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The opening volume that makes the start bed usable once the enemy has passed.</summary>
public class BeginingSceneTrigger : Component
{
    public void TurnBedColliderOn() { }
}
