/*
 * Switches between two panels at the safe: the action prompt and the keypad. Entering shows the
 * prompt, OpenPanel swaps it for the keypad, and ClosePanel swaps back; leaving the volume hides
 * both.
 */
using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The safe's action panel: shows the keypad.</summary>
public class SafeOpenPanel : Component
{
    public SceneObject? openPanel;
    public SceneObject? canvasPanel;
    public SafeCode? safeCode;

    private bool inside;

    private bool isOpenPanelActive => Scenery.IsShown(openPanel);

    public override void begin()
    {
        Scenery.Hide(openPanel);
        Scenery.Hide(canvasPanel);
    }

    public override void volumeEnter(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        inside = true;
        Scenery.Show(openPanel);
    }

    public override void volumeExit(ColliderShape other)
    {
        if (!Scenery.IsPlayer(other)) return;
        inside = false;
        Scenery.Hide(openPanel);
        Scenery.Hide(canvasPanel);
    }

    public void OpenPanel()
    {
        Scenery.Show(canvasPanel);
        Scenery.Hide(openPanel);
    }

    /// <summary>The keypad's close button (and Escape): back to the room, the panel offered again.</summary>
    public void ClosePanel()
    {
        Scenery.Hide(canvasPanel);
        // Closing the keypad after the player has left must not bring the prompt back. Inside, it
        // returns only while the safe is unsolved, and a missing safeCode counts as unsolved.
        if (!inside) return;
        var code = safeCode;
        if (code is null || !code.solved) Scenery.Show(openPanel);
    }
}
