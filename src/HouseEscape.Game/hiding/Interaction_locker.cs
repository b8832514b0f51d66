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

    public bool isOpenPanelActive => openPanel!.ActiveInHierarchy;

    public override void begin()
    {
        anim = GetComponentInChildren<AnimController>();
        openPanel!.SetActive(false);
        closed = true;
    }

    public override void tick()
    {
        if (isOpenPanelActive && menuManager!.openMenu) openPanel!.SetActive(false);
        // A capture takes the player's collider away, so no stay or exit of this volume follows: the
        // panel would stay on the screen after the respawn, over the bed's own.
        if (isOpenPanelActive && enemyScript!.zone_catch) openPanel!.SetActive(false);
    }

    public override void volumeStay(ColliderShape other)
    {
        if (enemyScript!.zone_catch) openPanel!.SetActive(false);
        else if (other.Object.CompareTag("Player")) openPanel!.SetActive(true);
    }

    public override void volumeExit(ColliderShape other)
    {
        if (other.Object.CompareTag("Player")) openPanel!.SetActive(false);
    }

    /// <summary>Bound to the locker's action panel: opens or closes the door.</summary>
    public void openDoor()
    {
        if (closed)
        {
            anim!.SetTrigger("Open");
            closed = false;
            openDoormusic!.Play();
            hidingScript!.hidden = false;
        }
        else
        {
            anim!.SetTrigger("Close");
            closed = true;
            closeDoorMusic!.Play();
        }
    }
}
