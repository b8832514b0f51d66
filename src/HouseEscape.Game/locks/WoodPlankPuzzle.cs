using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The planks before the escape door's keyhole; offered only to a player holding the crowbar.</summary>
public class WoodPlankPuzzle : KeyLock
{
    public MenuManager? menuManager;
    public SceneObject? plank1;
    /// <summary>Pries the boards off one by one; without it they go at once.</summary>
    public AnimController? planksAnim;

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
        // The boards stay in the room until the last one has fallen.
        if (plank1 && planksAnim is { IsDestroyed: false } anim && anim.IsInState("Gone")) Destroy(plank1);
        if (Scenery.Require(menuManager, "menu manager").openMenu && isOpenPanelActive) HidePanel();
    }

    public void DestroyPlanks()
    {
        if (!HeldItemFits) return;
        UseUpHeldItem();
        // A controller with no graph would never finish, and the way would stay shut.
        if (planksAnim is { IsDestroyed: false, controller: not null } anim) anim.SetTrigger("Open");
        else Destroy(plank1);
        solved = true;
        HidePanel();
    }
}
