using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The planks before the escape door's keyhole; offered only to a player holding the crowbar.</summary>
public class WoodPlankPuzzle : KeyLock
{
    public MenuManager? menuManager;
    public SceneObject? plank1;

    /// <summary>True once the planks are gone.</summary>
    public bool solved;

    public override void begin()
    {
        HidePanel();
        solved = false;
    }

    public override void volumeEnter(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other) || !CodesEqual || isOpenPanelActive) return;
        ShowPanel();
        Slot.matchPiece = true;
    }

    public override void volumeExit(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) HidePanel();
    }

    public override void tick()
    {
        if (Scenery.Require(menuManager, "menu manager").openMenu && isOpenPanelActive) HidePanel();
    }

    public void DestroyPlanks()
    {
        if (!HeldItemFits) return;
        UseUpHeldItem();
        Destroy(plank1);
        solved = true;
        HidePanel();
    }
}
