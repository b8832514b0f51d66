using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Owns the screens and the global play state of the house.</summary>
public class MenuManager : Component
{
    /// <summary>True while the main menu or the rating prompt covers the game.</summary>
    public bool openMenu;

    public void OpenGameOverCanvas() { }
    public void OpenVictoryCanvas() { }
}
