using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The crowbar: finds the enemy every frame, and stays marked as held once taken.</summary>
public class Interactable_Crowbar : Component
{
    public SceneObject? openPanel;
    public MenuManager? menuManager;
    public Inventory? inventory;
    public int keyUniqueCode;
    public HintTextDescribe? hintTextDescribe;
    public bool inHand;

    public override void begin() => Scenery.Hide(openPanel);

    public override void volumeEnter(ColliderShape other)
    {
        if (Scenery.IsPlayer(other) && !inHand)
        {
            Scenery.Show(openPanel);
            Scenery.Require(hintTextDescribe, "name label").SetHintText(keyUniqueCode);
        }
    }

    public override void volumeExit(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        Scenery.Hide(openPanel);
        Scenery.Require(hintTextDescribe, "name label").TurnOFF();
    }

    public override void tick()
    {
        if (Scenery.Require(menuManager, "menu manager").openMenu
            || Scenery.Require(Scenery.EnemyNamed(Scene, "Enemy (1)"), "enemy").zone_catch)
            Scenery.Hide(openPanel);
    }

    public void pickUp()
    {
        var inv = Scenery.Require(inventory, "inventory");
        inv.keyCode = keyUniqueCode;
        inv.Take(Object);
        Scenery.Hide(openPanel);
        Scenery.Require(Object.GetComponent<PhysicsBody>(), "item's body").IsKinematic = true;
        Scenery.Box(this).Enabled = false;
        inHand = true;
    }
}
