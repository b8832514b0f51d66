using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The planks before the escape door's keyhole.</summary>
public class WoodPlankPuzzle : Component
{
    public bool solved;
}
