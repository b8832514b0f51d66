using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The sanity meter: four bars, then the end.</summary>
public class SanityBar : Component
{
    public void LostSanity() { }
}
