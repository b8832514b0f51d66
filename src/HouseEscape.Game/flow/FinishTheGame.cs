using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The finish volume: the player walking in starts the ending.</summary>
public class FinishTheGame : Component
{
    public MenuManager menuManager = null!;

    public override void volumeEnter(ColliderShape other)
    {
        if (Scenery.IsPlayer(other)) menuManager.OpenVictoryCanvas();
    }
}
