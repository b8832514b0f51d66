using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The volume inside a locker or box: hides the player behind the closed door while the enemy does
/// not see them, and only while they are inside.
/// </summary>
public class HidingSpotBox : Component
{
    public Interaction_locker? lockerScript;
    public FollowPlayerAI? enemyScript;

    // This spot set the flag: only then does leaving it clear it (a respawn under the bed can
    // report the exit late, and the bed's hiding must survive it).
    private bool hidThePlayer;

    public override void volumeStay(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        // The player's collider sits on the object that carries the hidden flag.
        var hidden = other.Object.GetComponent<Hiiden_NotHidden>()!;
        if (!hidden.hidden) hidThePlayer = false;
        if (!Scenery.Require(lockerScript).closed || Scenery.Require(enemyScript).canSeeYou) return;
        hidden.hidden = true;
        hidThePlayer = true;
        // The view stays at the door's slit while hidden here.
        other.Object.GetComponent<HiddenLook>()?.HiddenIn(Transform);
    }

    public override void volumeExit(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other) || !hidThePlayer) return;
        hidThePlayer = false;
        Scenery.Require(other.Object.GetComponent<Hiiden_NotHidden>()).hidden = false;
    }
}
