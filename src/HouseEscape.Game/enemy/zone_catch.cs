using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The enemy's catching reach: marks that the player is within it.</summary>
public class zone_catch : Component
{
    public FollowPlayerAI? enemyScript;
    public SoundSource? enemyMoan;

    public override void volumeEnter(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        Scenery.Require(enemyScript).PlayerInReach();
        Scenery.Require(enemyMoan).Play();
    }

    public override void volumeExit(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) Scenery.Require(enemyScript).PlayerOutOfReach();
    }
}
