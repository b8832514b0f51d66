using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A door of the house that the player opens and closes.</summary>
public class Interaction_door : Component
{
    public bool closed;
    public bool m_solved;
}
