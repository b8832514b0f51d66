/*
 * Plays the opening minutes of normal mode once per seed and counts the seeds in which the bot
 * goes uncaught. Each seed gets a session and player of its own, so nothing carries over between
 * games. A capture reaches the tests either as a CaughtException thrown during a walk or as a
 * state polled while standing still, and both count as caught. A BotException is not handled, so a
 * walk that fails for another reason fails the test.
 */
using System.Numerics;
using HouseEscape.Host;
using Xunit.Abstractions;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>
/// Normal mode as a player meets the enemy's first moves and its lures: each chance the game
/// offers (the bed opening, the washing machine) is a fair one, over several seeds.
/// </summary>
public class FairnessRunTests(ITestOutputHelper output)
{
    private static readonly int[] Seeds = [1, 2, 3, 4, 5];

    [Fact]
    public void A_player_who_climbs_out_as_soon_as_the_bed_opens_and_walks_into_the_hallway_is_not_caught_at_once()
    {
        int safe = 0;
        var lines = new List<string>();
        foreach (int seed in Seeds)
        {
            using var session = new HouseSession(seed, trace: false);
            var p = new HousePlayer(session);
            p.StartFromMenu("Normal");
            p.ClimbOut(seconds: 120f);
            float opened = (float)session.Host.Time.Time;
            bool caught = false;
            try
            {
                // Out of the bedroom and along the hallway, the way the house leads.
                p.GoTo(new Vector3(3.5f, 0f, 8.75f), within: 0.6f, seconds: 20f);
                p.GoTo(new Vector3(6.5f, 0f, 8.75f), within: 0.6f, seconds: 20f);
                // The walks use up part of the 20 s: after 8 s of walking, 12 s are left to wait.
                // The clamp covers walks that took longer.
                session.Bot.WaitUntil(() => p.Caught, Math.Max(0f, opened + 20f - (float)session.Host.Time.Time));
                caught = p.Caught;
            }
            catch (CaughtException)
            {
                caught = true;
            }
            if (!caught) safe++;
            lines.Add($"seed {seed}: the bed opened at {opened:0.0} s; {(caught ? "caught" : "safe")} 20 s later");
        }
        foreach (var l in lines) output.WriteLine(l);
        // One capture in the five seeds is tolerated; a second fails the test.
        Assert.True(safe >= 4, string.Join("\n", lines));
    }

    [Fact]
    public void A_player_who_starts_the_washing_machine_and_hides_at_once_outlasts_the_enemy_it_calls()
    {
        int safe = 0;
        var lines = new List<string>();
        foreach (int seed in Seeds)
        {
            using var session = new HouseSession(seed, trace: false);
            var p = new HousePlayer(session);
            var ai = session.Scene.FindComponent<FollowPlayerAI>(includeInactive: true)!;
            p.StartFromMenu("Normal");
            p.ClimbOut(seconds: 120f);
            p.Persist(() => p.Use("House/Laundry/WashingMachine", "WashingMachine"));
            float started = (float)session.Host.Time.Time;
            // Read after Persist, whose retries may already have cost bars, so only a later
            // capture counts.
            int bars = p.Bars;
            // Sampled before hiding and only reported, never asserted.
            bool called = ai.checkLastLocation, caught = false;
            try
            {
                // The hum has started and the enemy is coming: into the laundry's locker.
                p.HideIn("House/Laundry/Locker", "LaundryLocker");
                // A capture that ended during the walk no longer shows in Caught, but its lost bar
                // does.
                session.Bot.WaitUntil(() => p.Caught || p.Bars < bars, Math.Max(0f, started + 40f - (float)session.Host.Time.Time));
                caught = p.Caught || p.Bars < bars;
            }
            catch (CaughtException)
            {
                caught = true;
            }
            if (!caught) safe++;
            lines.Add($"seed {seed}: the machine started at {started:0.0} s, the enemy {(called ? "called" : "not called")}; {(caught ? "caught" : "safe")} 40 s later");
        }
        foreach (var l in lines) output.WriteLine(l);
        Assert.True(safe >= 4, string.Join("\n", lines));
    }
}
