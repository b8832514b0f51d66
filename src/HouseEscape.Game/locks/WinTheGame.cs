using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Hides the escape door's panel when the player walks away or a menu opens.</summary>
public class WinTheGame : Component
{
    public SceneObject? openPanel;
    public MenuManager? menuManager;

    private bool isOpenPanelActive => Scenery.IsShown(openPanel);

    public override void volumeExit(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) Scenery.Hide(openPanel);
    }

    public override void tick()
    {
        if (Scenery.Require(menuManager, "menu manager").openMenu) Scenery.Hide(openPanel);
    }
}
