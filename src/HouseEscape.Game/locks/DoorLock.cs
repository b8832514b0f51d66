/*
 * Guards a door with a key card, using the panel and code test inherited from KeyLock. The volume
 * callbacks offer the panel, and OpenLock consumes the card, marks the door solved and moves
 * interaction from this lock's box to the door's.
 */
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A door opened with a key card.</summary>
public class DoorLock : KeyLock
{
    public string customText = "";
    public HintManager? hintManagerScript;
    public MenuManager? menuManager;
    public DifficultyManager? difManager;
    public AdManager? adManager;
    public SceneObject? lockedPuzzle;
    public SoundSource? keyCardOpenSound;
    public SoundSource? doorLockedSound;

    public override void begin() => HidePanel();

    public override void volumeEnter(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) OfferAndMatch();
    }

    public override void volumeStay(ColliderShape other)
    {
        // An open menu hides the panel on each stay call. Once the menu closes, only a matching
        // card brings it back, whereas volumeEnter shows it for any hand.
        if (Scenery.Require(menuManager, "menu manager").openMenu) HidePanel();
        // Only the player brings the reader's panel up: the enemy walks through here too.
        else if (Scenery.IsPlayer(other) && CodesEqual) ShowPanel();
    }

    public override void volumeExit(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        HidePanel();
        Slot.matchPiece = false;
    }

    public void OpenLock()
    {
        var door = Scenery.Require(Scenery.Require(lockedPuzzle, "door").GetComponent<Interaction_door>(), "door");
        // A door already solved is refused like a wrong item, so a second card is not used up on
        // it.
        if (!HeldItemFits || door.m_solved)
        {
            Scenery.Require(doorLockedSound, "locked sound").Play();
            Scenery.Require(hintManagerScript, "hint manager").SetText(customText);
            return;
        }
        UseUpHeldItem();
        Scenery.Box(lockedPuzzle).Enabled = true;
        Scenery.Box(this).Enabled = false;
        door.m_solved = true;
        HidePanel();
        Scenery.Require(keyCardOpenSound, "key card sound").Play();
        Ad(difManager, adManager);
    }
}
