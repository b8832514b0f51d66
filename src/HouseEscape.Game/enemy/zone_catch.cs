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
        // A capture switches the player's capsule off, which takes it out of this volume too: the
        // catch stands until the capture clip takes the player.
        if (Scenery.IsPlayer(other) && other.Enabled) Scenery.Require(enemyScript).PlayerOutOfReach();
    }
}
