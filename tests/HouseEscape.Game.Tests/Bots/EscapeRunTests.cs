using System.Collections.Concurrent;
using HouseEscape.Host;
using Xunit.Abstractions;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>
/// Normal mode from the main menu to the front door: a bot that plays the whole puzzle chain on
/// the sticks and panels, hides when it hears the enemy coming, and climbs out and carries on
/// after a capture, over twenty seeds. The escape rate is printed; a seed plays the same each time.
/// </summary>
public class EscapeRunTests(ITestOutputHelper output)
{
    public const int Seeds = 20;

    /// <summary>Steps done when the basement door is open: the machine, the toilet, the cupboard, the basement lock.</summary>
    public const int StepsToTheBasement = 4;

    /// <summary>How many of the seeds must get that far; the escape rate itself is printed.</summary>
    public const int MustReachTheBasement = 15;

    /// <summary>Game seconds after which a run that is still in the house counts as lost.</summary>
    public const float GiveUpAfter = 2400f;

    [Fact]
    public void A_bot_that_hides_when_it_hears_the_enemy_plays_the_house_in_normal_mode_over_twenty_seeds()
    {
        var results = new ConcurrentDictionary<int, Outcome>();
        // Each seed is a game of its own on a host of its own: they run side by side.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 8) };
        Parallel.For(1, Seeds + 1, parallel, seed => results[seed] = Run(seed));
        int escaped = results.Values.Count(r => r.Escaped);
        int downstairs = results.Values.Count(r => r.Steps >= StepsToTheBasement);
        foreach (var (seed, r) in results.OrderBy(r => r.Key)) output.WriteLine($"seed {seed,2}: {r.Line}");
        output.WriteLine($"normal mode: escaped in {escaped} of {Seeds} seeds; through the washing machine's call and the first floor's locks to the basement in {downstairs}");
        // The washing machine's call and the enemy's rounds of the first floor are fair to a player
        // who listens and hides: most games get the basement door open without a game over.
        Assert.True(downstairs >= MustReachTheBasement, $"only {downstairs} of {Seeds} seeds got the basement door open");
    }

    /// <summary>One seed played twice: the same end, at the same moment, with the same captures and hides.</summary>
    [Fact]
    public void A_seed_plays_the_same_game_twice()
    {
        var first = Run(4);
        var second = Run(4);
        output.WriteLine(first.Line);
        Assert.Equal(first.Line, second.Line);
    }

    public sealed record Outcome(bool Escaped, int Steps, string Line, string Journal);

    public static Outcome Run(int seed) => Run(seed, out _);

    public static Outcome Run(int seed, out IReadOnlyList<string> steps)
    {
        using var session = new HouseSession(seed, trace: false);
        var p = new HousePlayer(session);
        var ear = new Lookout(session, p);
        p.Wary = ear;
        steps = p.Steps;
        session.Bot.AfterFrame = () =>
        {
            if (session.Host.Time.Time > GiveUpAfter) throw new BotException($"still in the house after {GiveUpAfter:0} s");
        };
        var run = new EscapeRun(session, p, ear);
        try
        {
            run.Play();
            return new Outcome(true, run.Done, $"escaped at {session.Host.Time.Time:0} s, {5 - p.Bars} captures, hid {ear.Hides} times", p.Journal);
        }
        catch (Exception e) when (e is BotException or CaughtException)
        {
            string why = e.Message.Split('\n')[0];
            return new Outcome(false, run.Done, $"not out at {session.Host.Time.Time:0} s after {run.Done} steps (last: {run.Last}), {5 - p.Bars} captures, hid {ear.Hides} times: {why}", p.Journal);
        }
    }

    /// <summary>The puzzle chain in the order the house leads, each step taken again after a capture.</summary>
    private sealed class EscapeRun(HouseSession session, HousePlayer p, Lookout ear)
    {
        private readonly Dictionary<string, SceneObject> things = new();

        /// <summary>Steps of the chain done, and the last of them.</summary>
        public int Done { get; private set; }
        public string Last { get; private set; } = "none";

        // Where each thing lies at the start: once taken it hangs in the hand, under another path.
        private SceneObject Thing(string path) =>
            things.TryGetValue(path, out var o) ? o : things[path] = session.View.At(path) ?? throw p.Fail($"the house has no {path}");

        public void Play()
        {
            foreach (var path in Items) Thing(path);
            p.StartFromMenu("Normal");
            p.ClimbOut(seconds: 120f);

            // The machine's hum calls the enemy: into the laundry's locker until it has gone again.
            Keep(() =>
            {
                p.UseText(Thing("House/Laundry/WashingMachine"), "Open: washing machine");
                ear.React();
            });
            With("House/Laundry/Gloves", "Take: rubber gloves", "House/Bathroom/Toilet", "Reach in: toilet");
            With("House/Bathroom/Screwdriver", "Take: screwdriver", "House/Hallway/CupboardLock", "Unscrew knob: cupboard");
            With("House/Hallway/Knob", "Take: door knob", "House/Hallway/BasementLock", "Fit knob: basement door");
            FromBasement("House/Basement/Matches", "Take: matches", "House/Kitchen/Chest", "Light candle: chest");
            With("House/Kitchen/Chest/KeyCard", "Take: key card", "House/Hallway/CardReader", "Swipe card: study door");
            ear.Open.Add(Lookout.StudyLocker);
            With("House/LivingRoom/Book", "Take: old book", "House/Study/Bookshelf", "Put book: bookshelf");
            With("House/Study/Bookshelf/Revealed/Tower", "Take: chess tower", "House/Study/Chessboard", "Place piece: chessboard");
            FromBasement("House/Basement/Queen", "Take: chess queen", "House/Study/Chessboard", "Place piece: chessboard");
            With("House/LivingRoom/Horse", "Take: chess horse", "House/Study/Chessboard", "Place piece: chessboard");
            With("House/Study/Wardrobe/ClosetKey1", "Take: closet key", "House/ParentsBedroom/Closet", "Unlock: closet chain");
            string code = p.ReadSafeCode();
            Keep(() =>
            {
                if (session.View.At("House/LivingRoom/Safe/ClosetKey2") is { ActiveInHierarchy: true }) return;
                Go(Thing("House/LivingRoom/Picture"), "Move: painting");
                p.UseText(Thing("House/LivingRoom/Safe"), "Enter code: safe");
                p.TypeCode(code);
            });
            With("House/LivingRoom/Safe/ClosetKey2", "Take: closet key", "House/ParentsBedroom/Closet", "Unlock: closet chain");
            Keep(() => Go(Thing("House/ParentsBedroom/Closet"), "Open: closet"));
            p.AnswerRating();
            With("House/ParentsBedroom/Closet/Crowbar", "Take: crowbar", "House/Entrance/PlankSpot", "Pry off: planks");
            FromBasement("House/Basement/PadlockKey", "Take: padlock key", "House/Hallway/GarageLock", "Unlock: padlock");
            ear.Open.Add(Lookout.GarageBox);
            With("House/Garage/EscapeKey", "Take: front door key", "House/Entrance/Keyhole", "Unlock: front door");
            Keep(() => p.UseText(Thing("House/Entrance/Keyhole"), "Open: front door"));
            p.WaitForScreen("UI/Victory", 60f);
        }

        private static readonly string[] Items =
        [
            "House/Laundry/Gloves", "House/Bathroom/Screwdriver", "House/Hallway/Knob", "House/Basement/Matches",
            "House/Kitchen/Chest/KeyCard", "House/LivingRoom/Book", "House/Study/Bookshelf/Revealed/Tower", "House/Basement/Queen",
            "House/LivingRoom/Horse", "House/Study/Wardrobe/ClosetKey1", "House/LivingRoom/Safe/ClosetKey2",
            "House/ParentsBedroom/Closet/Crowbar", "House/Basement/PadlockKey", "House/Garage/EscapeKey",
        ];

        /// <summary>Takes the item (again, where a capture dropped it) and uses it where it belongs.</summary>
        private void With(string item, string take, string place, string use) => Keep(() =>
        {
            var thing = Thing(item);
            if (!p.Holds(thing)) Go(thing, take);
            Go(Thing(place), use);
        });

        /// <summary>Goes and does it once the enemy's round leaves the place alone long enough.</summary>
        private void Go(SceneObject thing, string says)
        {
            ear.WaitForTheRound(thing.Transform.Position);
            p.UseText(thing, says);
        }

        /// <summary>
        /// A step that fetches from the basement: the cans on the stairs call the enemy, so they are
        /// crossed, down and up, only while it is far off.
        /// </summary>
        private void FromBasement(string item, string take, string place, string use) => Keep(() =>
        {
            var thing = Thing(item);
            if (!p.Holds(thing))
            {
                if (thing.Transform.Position.Y < -1f && session.View.Position.Y > -1f)
                {
                    // At the head of the stairs, where the wait is shortest.
                    p.GoTo(StairsHead, within: 0.6f);
                    ear.WaitToCrossTheCans(down: true);
                    ear.HideFromTheCall(Lookout.BasementLocker);
                }
                p.UseText(thing, take);
            }
            if (session.View.Position.Y < -1f)
            {
                ear.WaitToCrossTheCans(down: false);
                Unheeding(() => p.GoTo(StairsHead, within: 0.6f));
                ear.HideFromTheCall(Lookout.LaundryLocker);
            }
            Go(Thing(place), use);
        });

        // Over the cans the call is expected: on to the locker beyond them, not back to the one behind.
        private void Unheeding(Action walk)
        {
            var wary = p.Wary;
            p.Wary = null;
            try
            {
                walk();
            }
            finally
            {
                p.Wary = wary;
            }
        }

        private static readonly System.Numerics.Vector3 StairsHead = Lookout.StairsHead;

        /// <summary>
        /// Runs a step until it is done: a capture is sat out under the bed, which is left once the
        /// enemy has gone, and the step is tried again; a walk that went wrong is tried once more.
        /// </summary>
        private void Keep(Action step)
        {
            for (int slips = 0; ;)
            {
                int bars = p.Bars;
                try
                {
                    step();
                    Done++;
                    Last = p.Steps.LastOrDefault(l => l.Contains("tap Actions/", StringComparison.Ordinal))?.Trim() ?? "?";
                    return;
                }
                catch (Exception e) when (e is CaughtException || (e is BotException && (p.Caught || p.Bars < bars)))
                {
                    p.SitOutCapture();
                    if (session.View.IsDrawn("UI/GameOver")) throw p.Fail("caught for the fifth time: game over");
                    ear.ClimbOutWhenQuiet();
                }
                catch (BotException) when (++slips <= 2)
                {
                    p.Note("that went wrong; once more from here");
                }
            }
        }
    }
}
