/*
 * Offers an item while the player is in its volume and moves it into the hand on request.
 * volumeStay shows the panel and name, tick takes the panel away while openMenu or zone_catch is
 * set, and pickUp passes code and object to Inventory. inHand stops new offers until Inventory's
 * drop clears it.
 */
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A plain pickable item: offers itself from its volume, goes into the hand with its code.</summary>
public class Interactable : Component
{
    public SceneObject? openPanel;
    public MenuManager? menuManager;
    public Inventory? inventory;
    public int keyUniqueCode;
    public HintTextDescribe? hintTextDescribe;
    public bool inHand;

    [SceneSet] internal FollowPlayerAI? enemyScript;
    private PhysicsBody? rbObj;
    private ColliderShape? boxColObj;

    private bool isOpenPanelActive => Scenery.IsShown(openPanel);

    public override void begin()
    {
        Scenery.Hide(openPanel);
        rbObj = Object.GetComponent<PhysicsBody>();
        boxColObj = Scenery.Box(this);
    }

    public override void volumeStay(ColliderShape other)
    {
        // Testing the panel keeps a repeated stay from setting the name label again.
        if (Scenery.IsPlayer(other) && !inHand && !isOpenPanelActive)
        {
            Scenery.Show(openPanel);
            Scenery.Require(hintTextDescribe, "name label").SetHintText(keyUniqueCode);
        }
    }

    public override void tick()
    {
        if ((Scenery.Require(menuManager, "menu manager").openMenu && isOpenPanelActive)
            || (Scenery.Require(enemyScript, "enemy").zone_catch && isOpenPanelActive))
            Scenery.Hide(openPanel);
    }

    public void pickUp()
    {
        inHand = true;
        var inv = Scenery.Require(inventory, "inventory");
        // Take leaves keyCode alone even when it swaps out a held item, so the code written here
        // stands.
        inv.keyCode = keyUniqueCode;
        inv.Take(Object);
        Scenery.Hide(openPanel);
        Scenery.Require(rbObj, "item's body").IsKinematic = true;
        Scenery.Require(boxColObj, "item's box collider").Enabled = false;
    }
}
