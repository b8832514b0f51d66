using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A hidden key: offered only once the thing that hides it has been opened.</summary>
public class Interactable_OldKey : Component
{
    public SceneObject? openPanel;
    public MenuManager? menuManager;
    public Inventory? inventory;
    public int keyUniqueCode;
    public HintTextDescribe? hintTextDescribe;
    public bool inHand;

    /// <summary>The hiding place is open.</summary>
    public bool solved;

    private FollowPlayerAI? enemyScript;

    private bool isOpenPanelActive => Scenery.IsShown(openPanel);

    public override void begin()
    {
        Scenery.Hide(openPanel);
        // Our house has one enemy; where none is named "Enemy (2)", it is the scene's one enemy.
        enemyScript = Scenery.EnemyNamed(Scene, "Enemy (2)");
    }

    public override void volumeEnter(ColliderShape other)
    {
        if (Scenery.IsPlayer(other) && !inHand && solved)
        {
            Scenery.Show(openPanel);
            Scenery.Require(hintTextDescribe, "name label").SetHintText(keyUniqueCode);
        }
    }

    // A dropped key lands at the player's feet, inside its volume: it offers itself while they stay.
    public override void volumeStay(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other) || inHand || !solved || isOpenPanelActive) return;
        if (Scenery.Require(menuManager, "menu manager").openMenu || Scenery.Require(enemyScript, "enemy").zone_catch) return;
        Scenery.Show(openPanel);
        Scenery.Require(hintTextDescribe, "name label").SetHintText(keyUniqueCode);
    }

    public override void volumeExit(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        Scenery.Hide(openPanel);
        Scenery.Require(hintTextDescribe, "name label").TurnOFF();
    }

    public override void tick()
    {
        if ((Scenery.Require(menuManager, "menu manager").openMenu && isOpenPanelActive)
            || (Scenery.Require(enemyScript, "enemy").zone_catch && isOpenPanelActive))
            Scenery.Hide(openPanel);
    }

    public void pickUp()
    {
        var inv = Scenery.Require(inventory, "inventory");
        inv.Take(Object);
        inv.keyCode = keyUniqueCode;
        Scenery.Hide(openPanel);
        Scenery.Require(Object.GetComponent<PhysicsBody>(), "item's body").IsKinematic = true;
        Scenery.Box(this).Enabled = false;
        inHand = true;
    }
}
