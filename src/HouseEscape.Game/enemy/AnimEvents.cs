using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Receives the animation events of the enemy's clips.</summary>
public class AnimEvents : Component
{
    public bool theEnd;
}
