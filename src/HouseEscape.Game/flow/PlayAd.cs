using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>A marker the scene carries beside the advertising objects; it has no behaviour of its own.</summary>
public class PlayAd : Component
{
}
