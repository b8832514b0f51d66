using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The bed: its action button puts the player under it or takes them out. The player starts the
/// game under it, and the respawn after a capture goes through <see cref="Hide"/> too.
/// </summary>
public class Interaction_hide : Component
{
    public SceneObject? openPanel;
    public SceneObject? player;
    public SceneObject? camera;
    public SceneObject? hidingSpot;
    public SceneObject? hidingSpotOut;
    public FollowPlayerAI? enemyScript;
    public Inventory? inventoryScript;
    public SoundSource? playerFoots;

    /// <summary>Set by the opening sequence once the bed may be used.</summary>
    public bool gameStarted;

    public MenuManager? menuManager;
    public bool underBed = true;

    public bool isOpenPanelActive => Scenery.Require(openPanel).ActiveInHierarchy;

    public override void begin()
    {
        Scenery.Require(openPanel).SetActive(false);
        underBed = true;
    }

    public override void tick()
    {
        if (Scenery.Require(menuManager).openMenu && isOpenPanelActive) Scenery.Require(openPanel).SetActive(false);
    }

    // Hidden during a capture, then shown again in the same step: the bed stays usable.
    public override void volumeStay(ColliderShape other)
    {
        if (Scenery.Require(enemyScript).zone_catch) Scenery.Require(openPanel).SetActive(false);
        if (Scenery.IsPlayer(other) && gameStarted && !isOpenPanelActive && !Scenery.Require(menuManager).openMenu)
            Scenery.Require(openPanel).SetActive(true);
    }

    public override void volumeExit(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) Scenery.Require(openPanel).SetActive(false);
    }

    /// <summary>Under the bed if out, out beside it if under.</summary>
    public void Hide()
    {
        if (!underBed) GoUnder();
        else GetOut();
    }

    private void GoUnder()
    {
        // The drop comes first: it makes a noise from where the player stood.
        Scenery.Require(inventoryScript).DropOpject();
        underBed = true;
        Scenery.Require(Scenery.Require(player).GetComponent<Hiiden_NotHidden>()).hidden = true;
        Scenery.Require(player.GetComponent<Character_movement>()).Enabled = false;
        Scenery.Require(player.GetComponent<PhysicsBody>()).IsKinematic = true;
        player.Transform.Position = Scenery.Require(hidingSpot).Transform.Position;
        player.Transform.Rotation = hidingSpot.Transform.Rotation;
        // The view looks the way the body lies: the bed turns the body, and the walk follows the body.
        Scenery.Require(camera).Transform.LocalRotation = Quaternion.Identity;
        Scenery.Require(player.GetComponent<Character_movement>()).LevelView();
        player.GetComponent<HiddenLook>()?.Rest();
        Scenery.Require(playerFoots).Pause();
    }

    private void GetOut()
    {
        underBed = false;
        var look = Scenery.Require(player).GetComponent<HiddenLook>();
        var view = look?.ViewPose();
        Scenery.Require(player.GetComponent<Hiiden_NotHidden>()).hidden = false;
        Scenery.Require(player.GetComponent<Character_movement>()).Enabled = true;
        Scenery.Require(player.GetComponent<PhysicsBody>()).IsKinematic = false;
        player.Transform.Position = Scenery.Require(hidingSpotOut).Transform.Position;
        player.Transform.Rotation = hidingSpotOut.Transform.Rotation;
        // Whatever the look under the bed, the player climbs out facing the way W walks, the view
        // gliding there from where it was.
        if (look is not null && view is { } from) look.EaseFrom(from);
    }
}
