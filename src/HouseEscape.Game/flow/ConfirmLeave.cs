using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// Asks before the pause screen's "Main menu" throws the game away: the pause buttons give way to
/// a question whose "Leave" (Enter) goes to the main menu and whose "Stay" (Escape) comes back.
/// </summary>
public class ConfirmLeave : Component
{
    public MenuManager? menuManager;
    public SceneObject? question;
    /// <summary>The pause screen's buttons, hidden while the question is asked.</summary>
    public SceneObject[] pauseButtons = Array.Empty<SceneObject>();

    public override void begin() => Scenery.Hide(question);

    /// <summary>Bound to the pause screen's "Main menu".</summary>
    public void Ask()
    {
        foreach (var b in pauseButtons) Scenery.Hide(b);
        Scenery.Show(question);
    }

    public void Stay()
    {
        Scenery.Hide(question);
        foreach (var b in pauseButtons) Scenery.Show(b);
    }

    public void Leave()
    {
        Scenery.Hide(question);
        Scenery.Require(menuManager, "menu manager").Restart();
    }
}
