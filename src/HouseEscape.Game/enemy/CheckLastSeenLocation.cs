using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The volume of the last-seen marker. When the enemy arrives, a player inside is within reach;
/// otherwise the search ends and the enemy goes back to its waypoints.
/// </summary>
public class CheckLastSeenLocation : Component
{
    public FollowPlayerAI? followPlayer;
    private bool canCatch;
    public Character_movement? player;
    public NavAgent? enemyAgent;
    public LookBehind? enemyLB;

    /// <summary>The player is inside the marker's volume.</summary>
    public bool CanCatch => canCatch;

    public override void volumeStay(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) canCatch = true;
    }

    public override void volumeExit(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) canCatch = false;
    }

    private bool PlayerHidden => Scenery.Require(followPlayer).player?.GetComponent<Hiiden_NotHidden>()?.hidden == true;

    public override void volumeEnter(ColliderShape other)
    {
        if (!Scenery.IsEnemy(other)) return;
        // A hidden player in the volume (under the bed beside a dropped item) cannot be taken: the
        // search ends there, or the enemy would stand over them for good.
        if (canCatch && !PlayerHidden) Scenery.Require(followPlayer).PlayerInReach();
        else Scenery.Require(followPlayer).EndSearch();
    }
}
