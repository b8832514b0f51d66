using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The safe's action panel: shows the keypad.</summary>
public class SafeOpenPanel : Component
{
    public SceneObject? openPanel;
    public SceneObject? canvasPanel;

    private bool isOpenPanelActive => Scenery.IsShown(openPanel);

    public override void begin()
    {
        Scenery.Hide(openPanel);
        Scenery.Hide(canvasPanel);
    }

    public override void volumeEnter(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) Scenery.Show(openPanel);
    }

    public override void volumeExit(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        Scenery.Hide(openPanel);
        Scenery.Hide(canvasPanel);
    }

    public void OpenPanel()
    {
        Scenery.Show(canvasPanel);
        Scenery.Hide(openPanel);
    }
}
