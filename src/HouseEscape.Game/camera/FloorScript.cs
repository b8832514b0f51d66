using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A marker the scene may carry on a floor; it does nothing.</summary>
public class FloorScript : Component
{
}
