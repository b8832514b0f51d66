using HouseEscape.Host;
using HouseEscape.Host.Ui;

namespace HouseEscape.Game;

/// <summary>
/// Draws the aiming cross and the walking stick only while the player is out in the open: under
/// a bed or shut in a locker there is nothing to aim at and nowhere to walk, and a cross over the
/// slit would say otherwise. Only the drawing goes; the stick still takes its keys and fingers.
/// </summary>
public class HiddenHud : Component
{
    public Hiiden_NotHidden? hiding;

    /// <summary>Objects whose images and texts, children included, are drawn only while the player is not hidden.</summary>
    public SceneObject[] graphics = Array.Empty<SceneObject>();

    private readonly List<UiImage> images = new();
    private readonly List<UiText> texts = new();
    // What each graphic was before it was put away, so one switched off by its own component stays off.
    private readonly List<bool> imagesWere = new();
    private readonly List<bool> textsWere = new();
    private bool drawn = true;

    public override void begin()
    {
        images.Clear();
        texts.Clear();
        foreach (var g in graphics)
        {
            g.GetComponentsInChildren(images, includeInactive: true);
            g.GetComponentsInChildren(texts, includeInactive: true);
        }
    }

    // After every tick, so the frame that hides the player is drawn without the cross.
    public override void lateTick()
    {
        bool draw = !Scenery.Require(hiding).hidden;
        if (draw == drawn) return;
        drawn = draw;
        if (!draw)
        {
            imagesWere.Clear();
            textsWere.Clear();
            foreach (var i in images) { imagesWere.Add(i.Enabled); i.Enabled = false; }
            foreach (var t in texts) { textsWere.Add(t.Enabled); t.Enabled = false; }
            return;
        }
        for (int i = 0; i < images.Count; i++) images[i].Enabled = imagesWere[i];
        for (int i = 0; i < texts.Count; i++) texts[i].Enabled = textsWere[i];
    }
}
