using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The bed: under it or out of it.</summary>
public class Interaction_hide : Component
{
    public bool gameStarted;

    public void Hide() { }
}
