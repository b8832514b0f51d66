using Xunit.Abstractions;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>
/// An hour of the house in normal mode, played at random by the bot with a fixed seed: walks,
/// turns, looks, and taps on whatever is shown (panels, drops, hiding, pause and resume, the
/// restarts after a game over). HOUSE_ESCAPE_SOAK_SECONDS sets another length of game time.
/// </summary>
[Collection(SoakCollection.Name)]
public class HouseSoakTests(ITestOutputHelper output)
{
    private const float BasementFloor = -3f;

    [Fact]
    public void An_hour_of_random_play_in_normal_mode_keeps_the_game_sound()
    {
        float seconds = float.TryParse(Environment.GetEnvironmentVariable("HOUSE_ESCAPE_SOAK_SECONDS"), out var s) ? s : 3600f;
        using var session = new HouseSession(seed: 2024, trace: false);
        session.WaitForMainMenu();
        var soak = new SoakRun(session.Bot, seed: 2024, floorY: BasementFloor);
        soak.MemoryEvery = 60;
        soak.MeasureIn = HouseSession.HouseScene;
        soak.KeepOut.UnionWith(["EasyButton", "HardButton", "GhostButton"]);
        var started = DateTime.UtcNow;
        var report = soak.Run(seconds);
        output.WriteLine(report.ToString());
        output.WriteLine(report.Fairness);
        output.WriteLine($"{(DateTime.UtcNow - started).TotalSeconds:0.0} s of real time; {session.Log.Lines.Count} log lines");
        foreach (var line in session.Log.Lines.GroupBy(l => l.Message).OrderByDescending(g => g.Count()).Take(5))
            output.WriteLine($"  {line.Count()} x {line.Key}");

        Assert.True(report.Faults.Count == 0, report + "\n" + session.Errors());
        Assert.True(report.GameSeconds >= seconds, report.ToString());
        Assert.Equal(0, session.Host.Log.HookErrorCount);
        Assert.InRange(report.LongestRoamWithoutWaypoint, 0, 60);
        Assert.InRange(report.LongestEnemyStand, 0, 60);
        Assert.True(report.WaypointsReached > seconds / 60, report.ToString());
        // Memory: the floor stays flat (no leak), and no sample stands far above it. A reload leaves
        // about 2 MB that the next minute's sample no longer shows, so single samples swing by
        // 6-13 % of the heap against the first one; a leak shows as a floor that keeps rising.
        if (report.MemoryFloorGrowth is double growth)
            Assert.True(growth <= 0.10, report.ToString());
        if (report.MemoryHighest > 0)
            Assert.True(report.MemoryHighest <= report.MemoryAfterFirstMinute * 1.25, report.ToString());
    }
}
