using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A door knob taken off a door with a tool and into the hand (code 4).</summary>
public class DoorKnob : KeyLock
{
    /// <summary>The code the knob carries in the hand, whatever its own item says.</summary>
    public const int KnobCode = 4;

    public string customText = "";
    public HintManager? hintManagerScript;
    public MenuManager? menuManager;
    public SceneObject? keyOpenPanel;
    public SceneObject? knobComp;
    public ColliderShape? knobCollider;
    public Interactable? knobInteractable;

    public override void begin() => HidePanel();

    public override void volumeEnter(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) OfferAndMatch();
    }

    public override void volumeExit(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) HidePanel();
    }

    public override void tick()
    {
        if (Scenery.Require(menuManager, "menu manager").openMenu && isOpenPanelActive) HidePanel();
    }

    public void TakeKnob()
    {
        if (!HeldItemFits)
        {
            Scenery.Require(hintManagerScript, "hint manager").SetText(customText);
            return;
        }
        Destroy(keyOpenPanel);
        UseUpHeldItem();
        Scenery.Show(knobComp);
        Object.SetActive(false);
        Scenery.Require(knobCollider, "knob collider").Enabled = false;
        Scenery.Require(knobInteractable, "knob item").inHand = true;
        var knob = Scenery.Require(knobComp, "knob");
        Slot.Take(knob);
        // Held like any taken item: carried by the hand, not by physics.
        Scenery.Require(knob.GetComponent<PhysicsBody>(), "knob's body").IsKinematic = true;
        Slot.hasItem = true;
        Slot.keyCode = KnobCode;
        Slot.matchPiece = false;
        HidePanel();
        Scenery.Hide(keyOpenPanel);
    }
}
