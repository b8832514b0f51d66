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
        Scenery.Hide(lockComp);
        Scenery.Box(this).Enabled = false;
        Scenery.Box(lockedDoor).Enabled = true;
        HidePanel();
        Ad(difManager, adManager);
    }
}
