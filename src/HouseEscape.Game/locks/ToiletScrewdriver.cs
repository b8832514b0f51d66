/*
 * Exchanges a fitting held item for the object in lockedPuzzle, using KeyLock's panel and code
 * test. DrawDriver consumes the item, closes this volume and reveals the object.
 */
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A toilet from which a screwdriver is drawn out, with gloves on.</summary>
public class ToiletScrewdriver : KeyLock
{
    public string customText = "";
    public HintManager? hintManagerScript;
    public SceneObject? lockedPuzzle;
    public SoundSource? vantuzSound;

    public override void begin() => HidePanel();

    public override void volumeEnter(ColliderShape other)
    {
        // With the panel already up, the fit flag is not set again; DrawDriver does its own test
        // of the hand through HeldItemFits.
        if (Scenery.IsPlayer(other) && !isOpenPanelActive) OfferAndMatch();
    }

    public override void volumeExit(ColliderShape other)
    {
        if (Scenery.IsPlayer(other) && isOpenPanelActive) HidePanel();
    }

    public void DrawDriver()
    {
        if (!HeldItemFits)
        {
            Scenery.Require(hintManagerScript, "hint manager").SetText(customText);
            return;
        }
        UseUpHeldItem();
        Scenery.Box(this).Enabled = false;
        Scenery.Show(lockedPuzzle);
        HidePanel();
        Scenery.Require(vantuzSound, "toilet sound").Play();
    }
}
