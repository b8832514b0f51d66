using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A one-shot hint volume: the player's first entry shows the hint, then the volume removes itself.</summary>
public class PictureHint : Component
{
    public HintManager hintManagerScript = null!;
    public PictureHint picHintScript = null!;
    public ColliderShape boxColliderHint = null!;
    public string customText = "";

    public override void volumeEnter(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        hintManagerScript.SetText(customText);
        Destroy(picHintScript);
        Destroy(boxColliderHint);
    }
}
