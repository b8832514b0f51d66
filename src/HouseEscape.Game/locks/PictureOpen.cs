/*
 * Offers a panel while the player stands at the picture, and on OpenPicture passes interaction on
 * to the safe.
 */
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The picture over the safe: opening it makes the safe's volume live.</summary>
public class PictureOpen : Component
{
    public SceneObject? openPanel;
    public SceneObject? safeComp;
    public AnimController? animPic;

    private bool isOpenPanelActive => Scenery.IsShown(openPanel);

    public override void begin() => Scenery.Hide(openPanel);

    public override void volumeEnter(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) Scenery.Show(openPanel);
    }

    public override void volumeExit(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) Scenery.Hide(openPanel);
    }

    public void OpenPicture()
    {
        Scenery.Require(animPic, "picture animation").SetTrigger("Open");
        // Enabling the safe's box while disabling this one leaves a single live volume here, and
        // the panel is hidden directly rather than left to volumeExit.
        Scenery.Box(safeComp).Enabled = true;
        Scenery.Box(this).Enabled = false;
        Scenery.Hide(openPanel);
    }
}
