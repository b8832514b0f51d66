using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>The two-room fixture (Fixtures/bot_room.json) running on a test host, with a bot at the controls.</summary>
public sealed class BotRoom : IDisposable
{
    public static readonly Vector3 KeySpot = new(-4f, 0f, 3f);
    public static readonly Vector3 DoorWest = new(-0.8f, 0f, 0f);
    public static readonly Vector3 EastSide = new(1.6f, 0f, 0f);

    public BotRoom(int seed = 3)
    {
        T = new GameTestHost(seed);
        T.Host.LoadSceneFile(Path.Combine("bots", "bot_room.json"));
        Bot = new InputBot(T.Host);
        // What is drawn before the first frame has never been on the screen.
        Bot.Frame();
    }

    public GameTestHost T { get; }
    public InputBot Bot { get; }
    public PlayerView View => Bot.View;
    public Scene Scene => T.Host.CurrentScene!;

    /// <summary>Waits for the bed's panel and climbs out.</summary>
    public void ClimbOut()
    {
        Bot.TapWhenShown("Actions/Bed", 5f);
        Bot.Wait(0.2f);
    }

    /// <summary>Walks to the key and takes it.</summary>
    public void FetchKey()
    {
        Bot.Go(KeySpot, within: 0.6f);
        Bot.TapWhenShown("Actions/Key", 3f);
    }

    public void Dispose() => T.Dispose();
}
