using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A plain pickable item.</summary>
public class Interactable : Component
{
    public bool inHand;
}
