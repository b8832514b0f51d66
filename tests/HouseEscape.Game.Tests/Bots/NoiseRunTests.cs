using System.Numerics;
using HouseEscape.Host;
using Xunit.Abstractions;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>
/// Normal mode, noises: what the player does makes a noise, the enemy leaves its route for it,
/// and a player hidden in a locker out of its sight is not found.
/// </summary>
public class NoiseRunTests(ITestOutputHelper output)
{
    /// <summary>Follows the enemy from the outside: when it turns to a noise, how near it comes, when it gives up.</summary>
    private sealed class NoiseWatch
    {
        private readonly HouseSession session;
        public Vector3? Noise;
        public float Nearest = float.MaxValue;
        public bool SearchEnded;

        public NoiseWatch(HouseSession session)
        {
            this.session = session;
            var ai = session.Scene.FindComponent<FollowPlayerAI>()!;
            var marker = ai.lastSeenPoint!;
            bool was = ai.checkLastLocation;
            var before = session.Bot.AfterFrame;
            session.Bot.AfterFrame = () =>
            {
                before?.Invoke();
                if (ai.checkLastLocation && !was && Noise is null) Noise = marker.Transform.Position;
                if (Noise is { } n) Nearest = MathF.Min(Nearest, PlayerView.Flat(ai.Transform.Position, n));
                if (!ai.checkLastLocation && was && Noise is not null) SearchEnded = true;
                was = ai.checkLastLocation;
            };
        }
    }

    [Fact]
    public void An_item_dropped_in_the_bedroom_locker_brings_the_enemy_and_the_shut_locker_hides_the_player_from_its_search()
    {
        using var session = new HouseSession(seed: 3);
        var p = new HousePlayer(session);
        try
        {
            p.StartFromMenu("Normal");
            p.ClimbOut();
            var book = session.View.At("House/LivingRoom/Book")!;
            var ai = session.Scene.FindComponent<FollowPlayerAI>()!;
            var hidden = session.Scene.FindWithTag("Player")!.GetComponent<Hiiden_NotHidden>()!;
            NoiseWatch? watch = null;
            int bars = 0;
            p.Persist(() =>
            {
                p.Use(book, "Book");
                // A few steps from the locker, with the enemy back on its route and far away.
                p.GoTo(p.Where("House/Bedroom/Locker") + new Vector3(-1.6f, 0, -2.2f), within: 0.4f);
                session.Bot.WaitUntil(() => !ai.checkLastLocation, 60f);
                p.WaitForEnemyAway(12f);
                bars = p.Bars;
                watch = new NoiseWatch(session);
                p.Tap("UI/HUD/DropButton");
                Assert.NotNull(watch.Noise);
                p.HideIn("House/Bedroom/Locker", "BedroomLocker");
            });
            // Hidden once the locker's door has swung shut, before the enemy is there.
            Assert.True(session.Bot.WaitUntil(() => hidden.hidden, 2f));
            Assert.True(watch!.Nearest > 3f, $"the enemy was already {watch.Nearest:0.0} m from the noise");
            session.Bot.WaitUntil(() => watch.SearchEnded, 90f);
            p.Note($"the enemy came within {watch.Nearest:0.0} m of the noise; search ended {watch.SearchEnded}");
            Assert.True(watch.Nearest < 2.5f, $"the enemy came no nearer than {watch.Nearest:0.0} m");
            Assert.True(watch.SearchEnded);
            Assert.False(p.Caught);
            Assert.Equal(bars, p.Bars);
            p.LeaveHiding("BedroomLocker");
            Assert.False(hidden.hidden);
        }
        finally
        {
            output.WriteLine(p.Journal);
        }
        Assert.True(session.Host.Log.ErrorCount == 0, session.Errors());
    }

    [Fact]
    public void A_wrong_safe_code_sounds_the_alarm_and_brings_the_enemy_to_the_safe()
    {
        using var session = new HouseSession(seed: 4);
        var p = new HousePlayer(session);
        try
        {
            p.StartFromMenu("Normal");
            p.ClimbOut();
            string code = p.ReadSafeCode();
            string wrong = string.Concat(code.Select(c => (char)('0' + (c - '0' + 1) % 10)));
            p.Persist(() =>
            {
                p.Use("House/LivingRoom/Picture", "Picture");
                p.Use("House/LivingRoom/Safe", "Safe");
            });
            var watch = new NoiseWatch(session);
            foreach (char digit in wrong) p.Tap("Actions/Keypad/Digit" + digit);
            Assert.NotNull(watch.Noise);
            Assert.True(PlayerView.Flat(watch.Noise!.Value, p.Where("House/LivingRoom/Safe")) < 2f);
            // Standing at the safe, where the alarm calls the enemy to.
            session.Bot.WaitUntil(() => watch.Nearest < 1.5f || p.Caught, 60f);
            p.Note($"the enemy came within {watch.Nearest:0.0} m of the alarm");
            // At the alarm point, or near enough to catch the player standing by the safe.
            Assert.True(watch.Nearest < 1.5f || (p.Caught && watch.Nearest < 3f), $"the enemy came no nearer than {watch.Nearest:0.0} m");
        }
        finally
        {
            output.WriteLine(p.Journal);
        }
        Assert.True(session.Host.Log.ErrorCount == 0, session.Errors());
    }

    [Fact]
    public void The_cans_on_the_basement_stairs_bring_the_enemy_to_them()
    {
        using var session = new HouseSession(seed: 6);
        var p = new HousePlayer(session);
        var v = session.View;
        var gloves = v.At("House/Laundry/Gloves")!;
        var screwdriver = v.At("House/Bathroom/Screwdriver")!;
        var knob = v.At("House/Hallway/Knob")!;
        var ai = session.Scene.FindComponent<FollowPlayerAI>(includeInactive: true)!;
        try
        {
            p.StartFromMenu("Normal");
            p.ClimbOut();
            // The way into the basement, as in any game; a capture on the way drops the item where it
            // happened, and the step goes back for it.
            p.Persist(() => p.Use("House/Laundry/WashingMachine", "WashingMachine"));
            p.Persist(() => { p.Use(gloves, "Gloves"); p.Use("House/Bathroom/Toilet", "Toilet"); });
            p.Persist(() => { p.Use(screwdriver, "Screwdriver"); p.Use("House/Hallway/CupboardLock", "Cupboard"); });
            p.Persist(() => { if (!p.Holds(knob)) p.Use(knob, "Knob"); p.Use("House/Hallway/BasementLock", "BasementLock"); });
            p.Persist(() => p.Use("House/Hallway/BasementDoor", "BasementDoor"));
            var cans = p.Where("House/Stairs/Cans");
            NoiseWatch? watch = null;
            p.Persist(() =>
            {
                // Down the stairs once the enemy has given up any search and walks its route.
                int before = p.Bars;
                session.Bot.WaitUntil(() => !ai.checkLastLocation || p.Caught || p.Bars < before, 60f);
                if (p.Caught || p.Bars < before) throw new CaughtException("caught while waiting for the search to end");
                watch = new NoiseWatch(session);
                p.GoTo(cans + new Vector3(0, 0, 0.3f), within: 0.4f, seconds: 60f);
            });
            Assert.NotNull(watch!.Noise);
            Assert.True(PlayerView.Flat(watch.Noise!.Value, cans) < 1f);
            try { session.Bot.WaitUntil(() => watch.Nearest < 1.5f || p.Caught, 60f); }
            catch (CaughtException) { }
            p.Note($"the enemy came within {watch.Nearest:0.0} m of the cans");
            Assert.True(watch.Nearest < 1.5f || (p.Caught && watch.Nearest < 3f), $"the enemy came no nearer than {watch.Nearest:0.0} m");
        }
        finally
        {
            output.WriteLine(p.Journal);
        }
        Assert.True(session.Host.Log.ErrorCount == 0, session.Errors());
    }
}
