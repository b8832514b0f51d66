using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Keeps a rewarded video loaded and shows it at fixed moments.</summary>
public class AdManager : Component
{
    public void DisplayRewardedAd() { }
}
