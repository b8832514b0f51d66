using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A waypoint of the enemy's route; enabled while it is the current one.</summary>
public class NextDirection : Component
{
}
