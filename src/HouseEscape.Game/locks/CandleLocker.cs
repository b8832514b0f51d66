/*
 * Lets the held item light a candle, which opens a chest. Entry makes the offer; exit or the menu
 * hides it. In LightCandle a misfit only shows customText, while a fit uses up the item, turns off
 * the trigger and reveals the key card.
 */
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A candle that, once lit, opens a chest holding a key card.</summary>
public class CandleLocker : KeyLock
{
    public string customText = "";
    public HintManager? hintManagerScript;
    public MenuManager? menuManager;
    public DifficultyManager? difManager;
    public AdManager? adManager;
    public SceneObject? keyCardComp;
    public AnimController? chestAnim;
    public ColliderShape? triggerCollider;
    public SoundSource? matchSound;
    public SoundSource? chestOpenSound;

    public override void begin() => HidePanel();

    public override void volumeEnter(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) OfferAndMatch();
    }

    public override void volumeExit(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        HidePanel();
        // Other locks read and write this same flag, so a match made here must not outlast the
        // visit.
        Slot.matchPiece = false;
    }

    public override void tick()
    {
        if (Scenery.Require(menuManager, "menu manager").openMenu && isOpenPanelActive) HidePanel();
    }

    public void LightCandle()
    {
        if (!HeldItemFits)
        {
            Scenery.Require(hintManagerScript, "hint manager").SetText(customText);
            return;
        }
        UseUpHeldItem();
        Scenery.Require(chestAnim, "chest animation").SetTrigger("Open");
        Scenery.Require(triggerCollider, "trigger collider").Enabled = false;
        Scenery.Show(keyCardComp);
        HidePanel();
        Scenery.Require(matchSound, "match sound").Play();
        // The half-second delay lets the match be heard before the chest.
        Scenery.Require(chestOpenSound, "chest sound").PlayDelayed(0.5f);
        Ad(difManager, adManager);
    }
}
