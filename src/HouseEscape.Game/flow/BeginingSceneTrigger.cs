using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The opening volume that the enemy walks through; its crossing makes the start bed usable, so
/// the player cannot climb out before the enemy has passed.
/// </summary>
public class BeginingSceneTrigger : Component
{
    public Interaction_hide bed = null!;

    public override void volumeEnter(ColliderShape other)
    {
        if (Scenery.IsEnemy(other)) TurnBedColliderOn();
    }

    /// <summary>Makes the bed usable and hides this volume, so it fires once.</summary>
    public void TurnBedColliderOn() => Scene.Guard(this, nameof(TurnBedColliderOn), static c => ((BeginingSceneTrigger)c).OpenBed());

    private void OpenBed()
    {
        bed.gameStarted = true;
        Object.SetActive(false);
    }
}
