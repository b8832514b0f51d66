using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The one-time star rating prompt.</summary>
public class RateStarsManager : Component
{
    public void CheckRating() { }
}
