using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The player's hidden flag; the player starts under the bed.</summary>
public class Hiiden_NotHidden : Component
{
    public bool hidden = true;
}
