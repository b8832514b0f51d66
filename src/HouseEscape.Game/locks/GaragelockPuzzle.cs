using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A padlock on a door, removed with its key.</summary>
public class GaragelockPuzzle : KeyLock
{
    public string customText = "";
    public HintManager? hintManagerScript;
    public MenuManager? menuManager;
    public DifficultyManager? difManager;
    public AdManager? adManager;
    public SceneObject? lockComp;
    public SceneObject? lockedDoor;
    /// <summary>Drops the padlock to the floor; without it the padlock goes at once.</summary>
    public AnimController? lockAnim;

    public override void begin() => HidePanel();

    public override void volumeEnter(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) OfferAndMatch();
    }

    public override void volumeExit(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        HidePanel();
        Slot.matchPiece = false;
    }

    public override void tick()
    {
        // The padlock is seen to fall, then cleared away before the door swings over it.
        if (lockAnim is { IsDestroyed: false } anim && anim.IsInState("Fallen") && Scenery.IsShown(lockComp)) Scenery.Hide(lockComp);
        if (Scenery.Require(menuManager, "menu manager").openMenu) HidePanel();
    }

    public void ScrewLock()
    {
        if (!HeldItemFits)
        {
            Scenery.Require(hintManagerScript, "hint manager").SetText(customText);
            return;
        }
        UseUpHeldItem();
        // A controller with no graph would never finish, and the way would stay shut.
        if (lockAnim is { IsDestroyed: false, controller: not null } anim) anim.SetTrigger("Open");
        else Scenery.Hide(lockComp);
        Scenery.Box(this).Enabled = false;
        Scenery.Box(lockedDoor).Enabled = true;
        HidePanel();
        Ad(difManager, adManager);
    }
}
