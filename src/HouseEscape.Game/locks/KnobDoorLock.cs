/*
 * Restores a door's missing knob, using the code test and panel of KeyLock. The offer is made in
 * volumeStay rather than on entry, and PlaceKnob turns a fitting item into the placed knob and a
 * solved door.
 */
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A door that works only once its knob is put back on.</summary>
public class KnobDoorLock : KeyLock
{
    public string customText = "";
    public HintManager? hintManagerScript;
    public DifficultyManager? difManager;
    public AdManager? adManager;
    public SceneObject? knobDoor;
    public SceneObject? doorKnobPlaced;
    public SoundSource? doorKnobInsert;
    public FollowPlayerAI? enemyScript;

    public override void begin() => HidePanel();

    public override void volumeStay(ColliderShape other)
    {
        if (Scenery.Require(enemyScript, "enemy").zone_catch) HidePanel();
        if (!Scenery.IsPlayer(other)) return;
        if (!isOpenPanelActive) ShowPanel();
        // Repeating the test during the stay lets an item that reaches the hand inside the volume
        // set the fit flag without leaving and entering again.
        if (CodesEqual) Slot.matchPiece = true;
    }

    public override void volumeExit(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) HidePanel();
    }

    public void PlaceKnob()
    {
        if (!HeldItemFits)
        {
            Scenery.Require(hintManagerScript, "hint manager").SetText(customText);
            return;
        }
        UseUpHeldItem();
        // The door needs both its box enabled and m_solved set; this lock then switches off its
        // own box and component.
        Scenery.Box(knobDoor).Enabled = true;
        Scenery.Require(Scenery.Require(knobDoor, "door").GetComponent<Interaction_door>(), "door").m_solved = true;
        Scenery.Show(doorKnobPlaced);
        Scenery.Box(this).Enabled = false;
        HidePanel();
        Enabled = false;
        Scenery.Require(doorKnobInsert, "knob sound").Play();
        Ad(difManager, adManager);
    }
}
