/*
 * Runs a three-piece placement puzzle from the volume around the board. Entering shows the action
 * panel and may set the inventory's shared fit flag; PutPiece then tests the held item itself,
 * finds which piece it is and hands the matching pair of objects to Place. Place counts the piece
 * and calls openLockedPuzzle, which does nothing until the count reaches three.
 */
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Three pieces put on their squares, in any order, open the wardrobe with the key inside.</summary>
public class Chessboard : Component
{
    public SceneObject? queenSquare, horseSquare, towerSquare;
    public SceneObject? keyQueen, keyHorse, keyTower;
    public AnimController? wardrobeOpen;
    public SoundSource? wardrobeOpenSound;
    public SceneObject? openPanel;
    public SceneObject? hand;
    public Interactable_OldKey? hiddenKey;
    public HintManager? hintManagerScript;
    public string customText = "";
    public Inventory? inventory;
    public int puzzleCode;
    public DifficultyManager? difManager;
    public AdManager? adManager;

    /// <summary>Pieces placed so far.</summary>
    [NotSceneSet] public int solved;

    private bool isOpenPanelActive => Scenery.IsShown(openPanel);

    public override void volumeEnter(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        Scenery.Show(openPanel);
        var inv = Scenery.Require(inventory, "inventory");
        if (puzzleCode == inv.keyCode) inv.matchPiece = true;
    }

    public override void volumeExit(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        Scenery.Hide(openPanel);
        Scenery.Require(inventory, "inventory").matchPiece = false;
    }

    public void PutPiece()
    {
        var inv = Scenery.Require(inventory, "inventory");
        if (!inv.Fits(puzzleCode))
        {
            Scenery.Require(hintManagerScript, "hint manager").SetText(customText);
            return;
        }
        // The puzzleCode test only tells that the item belongs to this board. Its square comes
        // from the ChessSpotCodes under the hand, read before Place destroys the piece; without
        // that component nothing is placed or counted.
        var piece = Scenery.Require(hand, "hand").GetComponentInChildren<ChessSpotCodes>();
        if (piece == null) return;
        switch (piece.spotCode)
        {
            case 2:
                Place(keyTower, towerSquare, inv);
                Scenery.Require(wardrobeOpenSound, "wardrobe sound").Play();
                break;
            case 1: Place(keyHorse, horseSquare, inv); break;
            case 0: Place(keyQueen, queenSquare, inv); break;
        }
    }

    /// <summary>
    /// The count must rise before openLockedPuzzle runs, because that method compares it with
    /// three: the last piece takes solved from 2 to 3 and opens the wardrobe within the same call.
    /// </summary>
    private void Place(SceneObject? loose, SceneObject? square, Inventory inv)
    {
        Destroy(loose);
        Scenery.Show(square);
        inv.InventoryReset();
        Scenery.Hide(openPanel);
        solved++;
        openLockedPuzzle();
    }

    public void openLockedPuzzle()
    {
        if (solved != 3) return;
        Scenery.Require(wardrobeOpen, "wardrobe animation").SetTrigger("Open");
        Scenery.Require(hiddenKey, "hidden key").solved = true;
        Scenery.Box(this).Enabled = false;
        if (Scenery.Require(difManager, "difficulty manager").ghostModeOn)
            Scenery.Require(adManager, "ad manager").DisplayRewardedAd();
    }
}
