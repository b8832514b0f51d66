/*
 * Offers the crowbar on entry, renews the offer while the player stays, and withdraws it on exit
 * or when Blocked is true. pickUp fills Inventory's slot, freezes the body and turns off the box.
 * Inventory's drop undoes the last two and clears inHand, after which volumeStay can offer it
 * again.
 */
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The crowbar: finds the enemy every frame; offered again whenever it lies out of the hand.</summary>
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

    // Dropped at the player's feet, it is never entered afresh: it offers itself while they stay.
    public override void volumeStay(ColliderShape other)
    {
        // A panel already up ends the call here, so the name is set once per showing; once Blocked
        // turns false, the panel returns without a new entry.
        if (!Scenery.IsPlayer(other) || inHand || Scenery.IsShown(openPanel) || Blocked) return;
        Scenery.Show(openPanel);
        Scenery.Require(hintTextDescribe, "name label").SetHintText(keyUniqueCode);
    }

    /// <summary>
    /// With the menu open the enemy is not looked up; otherwise each read finds it anew by name.
    /// </summary>
    private bool Blocked => Scenery.Require(menuManager, "menu manager").openMenu
        || Scenery.Require(Scenery.EnemyNamed(Scene, "Enemy (1)"), "enemy").zone_catch;

    public override void volumeExit(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        Scenery.Hide(openPanel);
        Scenery.Require(hintTextDescribe, "name label").TurnOFF();
    }

    public override void tick()
    {
        if (Blocked) Scenery.Hide(openPanel);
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
