/*
 * Tracks two chains that are removed with separate keys in either order. UseKey checks the held
 * item, picks the chain from the ChainKeyCode under the hand and counts it; at two,
 * CheckDoorPuzzle points openPanel at the door's panel. The volume callbacks and tick act on
 * whatever openPanel refers to, so they serve both stages.
 */
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The parents' closet, held by two chains, each with its own key, in either order. Its panel
/// stays up while the player stays in its volume; after both chains the door panel replaces it.
/// </summary>
public class ParentsClosetPuzzle : Component
{
    public SceneObject? key1, key2;
    public SceneObject? chains1, chains2;
    public SceneObject? openPanel;
    public SceneObject? openPanelDoor;
    public SceneObject? hand;
    public Inventory? inventory;
    public MenuManager? menuManager;
    public HintManager? hintManagerScript;
    public string customText = "";
    public int puzzleCode;
    public AnimController? doorAnim;
    public RateStarsManager? rateUsManager;

    [NotSceneSet] public int solved;
    [NotSceneSet] public bool inCollider;

    private bool isOpenPanelActive => Scenery.IsShown(openPanel);

    public override void begin() => Scenery.Hide(openPanel);

    public override void volumeEnter(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        Scenery.Show(openPanel);
        var inv = Scenery.Require(inventory, "inventory");
        if (puzzleCode == inv.keyCode) inv.matchPiece = true;
    }

    public override void volumeStay(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) inCollider = true;
        if (solved == 2 && !isOpenPanelActive) Scenery.Show(openPanel);
    }

    public override void volumeExit(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other) || !isOpenPanelActive) return;
        Scenery.Hide(openPanel);
        Scenery.Require(inventory, "inventory").matchPiece = false;
        inCollider = false;
    }

    public override void tick()
    {
        bool menu = Scenery.Require(menuManager, "menu manager").openMenu;
        // Hides the panel under the menu and restores it once the menu closes. The same rule
        // brings it back after UseKey hides it for the first chain, as long as inCollider is set.
        if (menu && isOpenPanelActive) Scenery.Hide(openPanel);
        else if (!menu && inCollider && !isOpenPanelActive) Scenery.Show(openPanel);
    }

    public void UseKey()
    {
        var inv = Scenery.Require(inventory, "inventory");
        if (!inv.Fits(puzzleCode))
        {
            Scenery.Require(hintManagerScript, "hint manager").SetText(customText);
            return;
        }
        var chainKey = Scenery.Require(hand, "hand").GetComponentInChildren<ChainKeyCode>();
        if (chainKey == null) return;
        // Both keys pass the same puzzleCode test, so this second code tells them apart: 1 removes
        // key2 and chains2, 0 removes key1 and chains1. Any other value returns before the
        // inventory reset and the count.
        if (chainKey.code == 1) { Destroy(key2); Destroy(chains2); }
        else if (chainKey.code == 0) { Destroy(key1); Destroy(chains1); }
        else return;
        inv.InventoryReset();
        // The chain panel has to be hidden before CheckDoorPuzzle runs, since the swap there drops
        // this component's working reference to it and later hides would reach only the door
        // panel.
        Scenery.Hide(openPanel);
        solved++;
        CheckDoorPuzzle();
    }

    public void CheckDoorPuzzle()
    {
        if (solved != 2) return;
        openPanel = openPanelDoor;
        Scenery.Show(openPanel);
    }

    public void OpenTheDoor() => Scenery.Hide(openPanel);
}
