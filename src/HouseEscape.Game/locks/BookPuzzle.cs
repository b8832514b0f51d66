/*
 * Offers the shelf to a player whose code matches on entry. InsertBook then uses up the held book
 * and shows the one in place. The picture opens, and the safe's collider goes on as the shelf's
 * own goes off.
 */
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A book put in its place on the shelf opens a picture and uncovers what it hid.</summary>
public class BookPuzzle : KeyLock
{
    public MenuManager? menuManager;
    public SceneObject? bookComp;
    public SceneObject? lockedSafe;
    public AnimController? animPicture;

    public override void begin() => HidePanel();

    public override void volumeEnter(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other) || !CodesEqual) return;
        ShowPanel();
        Slot.matchPiece = true;
    }

    public override void volumeExit(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) HidePanel();
    }

    public override void tick()
    {
        if (Scenery.Require(menuManager, "menu manager").openMenu) HidePanel();
    }

    public void InsertBook()
    {
        // Checked at the press as well, since the match seen on entry may no longer hold.
        if (!HeldItemFits) return;
        UseUpHeldItem();
        Scenery.Show(bookComp);
        Scenery.Box(this).Enabled = false;
        Scenery.Box(lockedSafe).Enabled = true;
        Scenery.Require(animPicture, "picture animation").SetTrigger("Open");
        HidePanel();
    }
}
