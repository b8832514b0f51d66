using HouseEscape.Game.Sounds;
using HouseEscape.Host;
using HouseEscape.Host.Audio;

namespace HouseEscape.Game;

/// <summary>Makes the game's components and sounds known to a host, so scene files can name them.</summary>
public static class GameModule
{
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Components.Register(typeof(GameModule).Assembly);
        if (host.GetService<AudioService>() is { } audio) HouseSounds.Register(audio.Clips);
    }
}
