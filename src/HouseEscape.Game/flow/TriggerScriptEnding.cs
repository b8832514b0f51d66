using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Starts the ending from a binding in the scene data (a cutscene signal or a button).</summary>
public class TriggerScriptEnding : Component
{
    public MenuManager menuManager = null!;

    public void EndTheGame() => menuManager.OpenVictoryCanvas();
}
