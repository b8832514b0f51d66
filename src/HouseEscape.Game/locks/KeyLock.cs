using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// What the key locks share: a volume around the lock, an action panel shown while the player
/// stands in it, and the code test against the hand slot. Each lock decides which of these
/// hooks it has and what its action does.
/// </summary>
public abstract class KeyLock : Component
{
    public SceneObject? openPanel;
    public Inventory? inventory;
    public int puzzleCode;
    public SceneObject? key;

    protected bool isOpenPanelActive => Scenery.IsShown(openPanel);

    protected Inventory Slot => Scenery.Require(inventory, "inventory");

    protected bool CodesEqual => puzzleCode == Slot.keyCode;

    protected void ShowPanel() => Scenery.Show(openPanel);
    protected void HidePanel() => Scenery.Hide(openPanel);

    /// <summary>Shows the panel and, when the held item fits, sets the shared fit flag.</summary>
    protected void OfferAndMatch()
    {
        ShowPanel();
        if (CodesEqual) Slot.matchPiece = true;
    }

    /// <summary>The item in the hand now is this lock's, whatever fit flag another lock left.</summary>
    protected bool HeldItemFits => Slot.Fits(puzzleCode);

    /// <summary>The lock takes the held item: it is destroyed and the hand is empty.</summary>
    protected void UseUpHeldItem() => Slot.UseUpHeld();

    protected static void Ad(DifficultyManager? difManager, AdManager? adManager)
    {
        if (Scenery.Require(difManager, "difficulty manager").ghostModeOn)
            Scenery.Require(adManager, "ad manager").DisplayRewardedAd();
    }
}
