using Xunit.Abstractions;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>The soak driver itself, on the two-room fixture: random legal play that keeps to the rules it checks.</summary>
public class BotRoomSoakTests(ITestOutputHelper output)
{
    [Fact]
    public void Five_minutes_of_random_play_in_the_fixture_keep_the_player_up_and_the_enemy_roaming()
    {
        using var room = new BotRoom(seed: 21);
        var report = new SoakRun(room.Bot, seed: 21, floorY: 0f).Run(300f);
        output.WriteLine(report.ToString());
        Assert.True(report.Faults.Count == 0, report.ToString());
        Assert.Equal(0, room.T.Host.Log.HookErrorCount);
        Assert.True(report.Taps > 3 && report.Walks > 3 && report.Looks > 3, report.ToString());
        Assert.True(report.WaypointsReached > 10, report.ToString());
        Assert.InRange(report.LongestRoamWithoutWaypoint, 0.1, 60);
    }
}
