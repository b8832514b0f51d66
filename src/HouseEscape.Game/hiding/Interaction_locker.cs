using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The door of a locker or box. Opening it always un-hides the player; closing it lets the inner
/// volume hide them once the enemy no longer sees them.
/// </summary>
public class Interaction_locker : Component
{
    public SceneObject? openPanel;
    public HidingSpotBox? spotScript;
    public Character_movement? playerScript;
    public Hiiden_NotHidden? hidingScript;
    public MenuManager? menuManager;
    private AnimController? anim;
    public bool closed;
    public SoundSource? openDoormusic;
    public SoundSource? closeDoorMusic;
    public FollowPlayerAI? enemyScript;

    public bool isOpenPanelActive => Scenery.Require(openPanel).ActiveInHierarchy;

    public override void begin()
    {
        anim = GetComponentInChildren<AnimController>();
        Scenery.Require(openPanel).SetActive(false);
        closed = true;
    }

    public override void tick()
    {
        if (isOpenPanelActive && Scenery.Require(menuManager).openMenu) Scenery.Require(openPanel).SetActive(false);
        // A capture takes the player's collider away, so no stay or exit of this volume follows: the
        // panel would stay on the screen after the respawn, over the bed's own.
        if (isOpenPanelActive && Scenery.Require(enemyScript).zone_catch) Scenery.Require(openPanel).SetActive(false);
    }

    public override void volumeStay(ColliderShape other)
    {
        if (Scenery.Require(enemyScript).zone_catch) Scenery.Require(openPanel).SetActive(false);
        else if (Scenery.IsPlayer(other)) Scenery.Require(openPanel).SetActive(true);
    }

    public override void volumeExit(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) Scenery.Require(openPanel).SetActive(false);
    }

    /// <summary>Bound to the locker's action panel: opens or closes the door.</summary>
    public void openDoor()
    {
        if (closed)
        {
            Scenery.Require(anim).SetTrigger("Open");
            closed = false;
            Scenery.Require(openDoormusic).Play();
            Scenery.Require(hidingScript).hidden = false;
        }
        else
        {
            Scenery.Require(anim).SetTrigger("Close");
            closed = true;
            Scenery.Require(closeDoorMusic).Play();
        }
    }
}
