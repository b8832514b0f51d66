/*
 * Shows the panel when the player enters the volume and hides it on exit or while the menu is
 * open; OpenWM swaps the gloves, starts the door animation and puts the panel away.
 */
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The washing machine's door: opens from its panel once and shows the gloves inside.</summary>
public class WashingMachinePuzzle : Component
{
    public SceneObject? glove1;
    public SceneObject? glove2;
    public SceneObject? openPanel;
    public MenuManager? menuManager;
    public AnimController? anim;
    public ColliderShape? boxCollider;

    private bool isOpenPanelActive => Scenery.IsShown(openPanel);

    public override void volumeEnter(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) Scenery.Show(openPanel);
    }

    public override void volumeExit(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) Scenery.Hide(openPanel);
    }

    public override void tick()
    {
        // Closing the menu does not bring the panel back: only a fresh entry into the volume shows
        // it.
        if (Scenery.Require(menuManager, "menu manager").openMenu) Scenery.Hide(openPanel);
    }

    public void OpenWM()
    {
        Scenery.Hide(glove1);
        Scenery.Show(glove2);
        Scenery.Require(anim, "machine animation").SetBool("Open", true);
        Destroy(boxCollider);
        Scenery.Hide(openPanel);
    }
}
