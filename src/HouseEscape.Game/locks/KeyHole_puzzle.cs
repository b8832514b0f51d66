using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The escape door's keyhole: takes the escape key once the planks are gone, then offers the
/// door panel that starts the ending, whatever the hand holds from then on.
/// </summary>
public class KeyHole_puzzle : Component
{
    public SceneObject? key;
    public SceneObject? openPanel;
    public SceneObject? openPanelWin;
    public SceneObject? chains2;
    public WoodPlankPuzzle? planksScript;
    public Inventory? inventory;
    public MenuManager? menuManager;
    public int puzzleCode;

    private bool isOpenPanelActive => Scenery.IsShown(openPanel);

    /// <summary>The escape key is in: the door opens for any hand.</summary>
    [NotSceneSet] public bool keyUsed;

    public override void begin() => Scenery.Hide(openPanel);

    public override void volumeEnter(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        if (keyUsed)
        {
            Scenery.Show(openPanel);
            return;
        }
        var inv = Scenery.Require(inventory, "inventory");
        if (puzzleCode == inv.keyCode && Scenery.Require(planksScript, "planks").solved)
        {
            Scenery.Show(openPanel);
            inv.matchPiece = true;
        }
    }

    public override void volumeExit(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) Scenery.Hide(openPanel);
    }

    public override void tick()
    {
        if (Scenery.Require(menuManager, "menu manager").openMenu) Scenery.Hide(openPanel);
    }

    public void UseKey()
    {
        var inv = Scenery.Require(inventory, "inventory");
        if (keyUsed || !inv.Fits(puzzleCode) || !Scenery.Require(planksScript, "planks").solved) return;
        inv.UseUpHeld();
        keyUsed = true;
        Destroy(chains2);
        Scenery.Hide(openPanel);
        openPanel = openPanelWin;
        Scenery.Show(openPanel);
    }

    public void OpenTheDoor()
    {
        Scenery.Hide(openPanel);
        Scenery.Require(menuManager, "menu manager").OpenVictoryCanvas();
    }
}
