namespace HouseEscape.Game.Tests.Bots;

/// <summary>
/// The soak's random play, twice with one seed: every load on the fixed clock, so the two runs
/// take the same frames, the same taps and the same places, and end in the same report.
/// </summary>
public class SoakReproducibilityTests
{
    [Fact]
    public void Random_play_with_one_seed_is_the_same_twice_frame_for_frame()
    {
        float seconds = float.TryParse(Environment.GetEnvironmentVariable("HOUSE_ESCAPE_REPRO_SECONDS"), out var s) ? s : 240f;
        (string Outcome, string Trace) Play()
        {
            using var session = new HouseSession(seed: 2024);
            session.WaitForMainMenu();
            var soak = new SoakRun(session.Bot, seed: 2024, floorY: -3f) { MemoryEvery = double.MaxValue };
            soak.KeepOut.UnionWith(["EasyButton", "HardButton", "GhostButton"]);
            var report = soak.Run(seconds);
            return (report.Outcome, session.Trace.ToString());
        }

        var first = Play();
        var second = Play();
        Assert.Equal(first.Outcome, second.Outcome);
        if (first.Trace != second.Trace)
        {
            var a = first.Trace.Split('\n');
            var b = second.Trace.Split('\n');
            int i = 0;
            while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
            Assert.Fail($"the runs part at line {i}:\n{(i < a.Length ? a[i] : "(end)")}\n{(i < b.Length ? b[i] : "(end)")}");
        }
        Assert.True(first.Trace.Split('\n').Length > seconds, "the trace is too short to compare");
    }
}
