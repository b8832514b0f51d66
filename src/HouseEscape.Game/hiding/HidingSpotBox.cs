using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The volume inside a locker or box: hides the player behind the closed door while the enemy does not see them.</summary>
public class HidingSpotBox : Component
{
    public Interaction_locker? lockerScript;
    public FollowPlayerAI? enemyScript;

    public override void volumeStay(ColliderShape other)
    {
        if (!other.Object.CompareTag("Player") || !lockerScript!.closed || enemyScript!.canSeeYou) return;
        // The player's collider sits on the object that carries the hidden flag.
        other.Object.GetComponent<Hiiden_NotHidden>()!.hidden = true;
    }
}
