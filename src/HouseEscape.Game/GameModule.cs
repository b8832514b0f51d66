using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>Makes the game's components known to a host, so scene files can name them.</summary>
public static class GameModule
{
    public static void Register(GameHost host) => host.Components.Register(typeof(GameModule).Assembly);
}
