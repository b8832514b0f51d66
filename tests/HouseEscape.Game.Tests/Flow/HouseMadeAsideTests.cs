using HouseEscape.Game.Tests.Bots;

namespace HouseEscape.Game.Tests.Flow;

/// <summary>
/// A window's start reads, checks and assembles the house on workers while the loading screen
/// runs; the house it lets in must then play exactly as the house built at once on the main thread.
/// </summary>
public class HouseMadeAsideTests
{
    [Fact]
    public void The_house_assembled_aside_plays_frame_for_frame_as_the_house_built_at_once()
    {
        (string Outcome, string Trace) Play(bool madeAside)
        {
            using var session = new HouseSession(seed: 77, madeAside: madeAside);
            session.WaitForMainMenu();
            var soak = new SoakRun(session.Bot, seed: 77, floorY: -3f) { MemoryEvery = double.MaxValue };
            soak.KeepOut.UnionWith(["EasyButton", "HardButton", "GhostButton"]);
            var report = soak.Run(90);
            Assert.True(session.Host.Log.HookErrorCount == 0, session.Errors());
            return (report.Outcome, session.Trace.ToString());
        }

        var built = Play(madeAside: false);
        var aside = Play(madeAside: true);
        Assert.True(built.Trace.Split('\n').Length > 90, "the trace is too short to compare");
        if (built.Trace != aside.Trace)
        {
            var a = built.Trace.Split('\n');
            var b = aside.Trace.Split('\n');
            int i = 0;
            while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
            Assert.Fail($"the runs part at line {i}:\nbuilt at once: {(i < a.Length ? a[i] : "(end)")}\nmade aside:    {(i < b.Length ? b[i] : "(end)")}");
        }
        Assert.Equal(built.Outcome, aside.Outcome);
    }
}
