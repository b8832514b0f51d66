/*
 * Plays two scripted games through the input bot and checks how they end. GhostRun walks the
 * puzzle chain to the victory screen; CaptureRun lets the enemy catch the player five times, then
 * restarts from the game-over screen. Two tests run one script each and then look at the error
 * log, while the theory runs each script twice and compares the position traces. Every run gets
 * its own HouseSession with a fixed seed, and a HousePlayer built on it. The scripts depend on
 * order, since a step often needs what an earlier one took or opened.
 */
using HouseEscape.Host;
using Xunit.Abstractions;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>Whole games of the shipped house, played by the input bot from the main menu.</summary>
public class HouseRunTests(ITestOutputHelper output)
{
    [Fact]
    public void Ghost_mode_from_the_main_menu_through_the_whole_puzzle_chain_to_the_victory_screen()
    {
        using var session = new HouseSession(seed: 5);
        var p = new HousePlayer(session);
        // There is no catch here: a failed step still fails the test, but the journal is written
        // first, so the output shows how far the run came.
        try
        {
            GhostRun(p);
        }
        finally
        {
            output.WriteLine(p.Journal);
        }
        Assert.True(session.View.IsDrawn("UI/Victory"));
        Assert.True(session.Host.Log.ErrorCount == 0, session.Errors());
        Assert.Equal(0, session.Host.Log.HookErrorCount);
    }

    [Fact]
    public void Normal_mode_five_captures_end_the_game_and_restart_and_play_starts_straight_into_play()
    {
        using var session = new HouseSession(seed: 7);
        var p = new HousePlayer(session);
        try
        {
            CaptureRun(session, p);
        }
        finally
        {
            output.WriteLine(p.Journal);
        }
        Assert.True(session.Host.Log.ErrorCount == 0, session.Errors());
    }

    /// <summary>Each run played twice with its seed: the same steps, the same places, frame for frame.</summary>
    [Theory]
    [InlineData("ghost", 5)]
    [InlineData("capture", 7)]
    public void A_run_with_a_fixed_seed_plays_the_same_twice(string run, int seed)
    {
        // Builds a new session per call, so the second run inherits no state from the first. The
        // trace is copied to a string before the session is disposed.
        string Play()
        {
            using var session = new HouseSession(seed);
            var p = new HousePlayer(session);
            if (run == "ghost") GhostRun(p);
            else CaptureRun(session, p);
            return session.Trace.ToString();
        }

        var first = Play();
        var second = Play();
        // Two empty or very short traces would match and prove nothing, so the run must have
        // recorded a fair length first.
        Assert.True(first.Length > 1000);
        if (first != second)
        {
            var a = first.Split('\n');
            var b = second.Split('\n');
            int i = 0;
            while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
            Assert.Fail($"the runs part at line {i}:\n{(i < a.Length ? a[i] : "(end)")}\n{(i < b.Length ? b[i] : "(end)")}");
        }
    }

    /// <summary>
    /// Checks the rules of capture along the way: one bar lost each time, the held item dropped,
    /// and waking under the bed until the fifth ends the game.
    /// </summary>
    internal static void CaptureRun(HouseSession session, HousePlayer p)
    {
        // Looks the component up in the current scene at each call instead of holding on to one
        // instance.
        var inventory = () => session.Scene.FindComponent<Inventory>()!;
        SceneObject? gloves = null;
        var bars = new List<int>();
        int droppedAtCapture = 0;
        p.StartFromMenu("Normal");
        p.ClimbOut();
        Assert.Equal(5, p.Bars);
        for (int capture = 1; capture <= 5; capture++)
        {
            bool holding = false;
            // A capture arrives as CaughtException and may interrupt any step here, even fetching
            // the gloves, so the whole round sits inside the try.
            try
            {
                // Something in the hand, to see a capture drop it.
                if (droppedAtCapture == 0)
                {
                    p.Use("House/Laundry/WashingMachine", "WashingMachine");
                    // Kept from before the pick-up, so the same object can be checked after the
                    // capture wherever it has ended up.
                    gloves = session.View.At("House/Laundry/Gloves");
                    p.Use("House/Laundry/Gloves", "Gloves");
                }
                holding = inventory().hasItem;
                p.WalkIntoTheEnemy();
            }
            catch (CaughtException)
            {
                // Reads the hand again in case the capture came before the line above the walk
                // ran; the earlier value still counts if the hand is already empty by now.
                holding = inventory().hasItem || holding;
                p.SitOutCapture();
            }
            if (holding && droppedAtCapture == 0)
            {
                Assert.False(inventory().hasItem);
                // The gloves must also have left the player's hierarchy, not merely be missing
                // from the inventory.
                Assert.Null(gloves!.GetComponentInParent<Character_movement>());
                droppedAtCapture = capture;
            }
            // The fifth capture leads to the game-over screen, so there is no bed to wake under
            // and no bar count to note.
            if (capture < 5)
            {
                Assert.True(p.UnderTheBed, p.Journal);
                Assert.True(PlayerView.Flat(session.View.Position, session.View.At("House/Bedroom/StartBed")!.Transform.Position) < 2f);
                bars.Add(p.Bars);
                p.ClimbOut();
            }
        }
        p.WaitForScreen("UI/GameOver", 30f);
        // From 5 bars, captures one to four leave 4, 3, 2 and 1; the fifth adds no entry.
        Assert.Equal([4, 3, 2, 1], bars);
        // Without this, a run in which every capture met an empty hand would skip the drop checks
        // and still pass.
        Assert.True(droppedAtCapture > 0, "no capture came while an item was held");

        p.Tap("UI/GameOver/RestartAndPlay");
        // Waits for the house to be the running scene as well as for the HUD, so a HUD seen in
        // another scene does not count.
        session.WaitForHouse(() => session.View.IsDrawn("UI/HUD"), "play after the restart");
        Assert.False(session.View.IsDrawn("UI/MainMenu"));
        Assert.Equal(5, p.Bars);
        var enemy = session.Scene.FindComponent<FollowPlayerAI>(includeInactive: true)!;
        Assert.Equal((1.5f, 2.0f), (enemy.roamingSpeed, enemy.chaseSpeed));
        p.ClimbOut();
    }

    internal static void GhostRun(HousePlayer p)
    {
        p.StartFromMenu("Ghost");
        p.ClimbOut();
        // Laundry, bathroom, hallway: gloves for the toilet, the screwdriver for the cupboard's knob, the knob for the basement door.
        p.UseText("House/Laundry/WashingMachine", "Open: washing machine");
        p.UseText("House/Laundry/Gloves", "Take: rubber gloves");
        p.UseText("House/Bathroom/Toilet", "Reach in: toilet");
        p.UseText("House/Bathroom/Screwdriver", "Take: screwdriver");
        p.UseText("House/Hallway/CupboardLock", "Unscrew knob: cupboard");
        p.UseText("House/Hallway/BasementLock", "Fit knob: basement door");
        // Basement matches for the kitchen chest's candle, the key card for the study.
        p.UseText("House/Basement/Matches", "Take: matches");
        p.UseText("House/Kitchen/Chest", "Light candle: chest");
        p.UseText("House/Kitchen/Chest/KeyCard", "Take: key card");
        p.UseText("House/Hallway/CardReader", "Swipe card: study door");
        // The study: the book opens the niche with the tower; three pieces on the board open the wardrobe.
        p.UseText("House/LivingRoom/Book", "Take: old book");
        p.UseText("House/Study/Bookshelf", "Put book: bookshelf");
        p.UseText("House/Study/Bookshelf/Revealed/Tower", "Take: chess tower");
        // The board is used three times, once per piece: tower, queen, then horse, each placed
        // before the next is fetched.
        p.UseText("House/Study/Chessboard", "Place piece: chessboard");
        p.UseText("House/Basement/Queen", "Take: chess queen");
        p.UseText("House/Study/Chessboard", "Place piece: chessboard");
        p.UseText("House/LivingRoom/Horse", "Take: chess horse");
        p.UseText("House/Study/Chessboard", "Place piece: chessboard");
        p.UseText("House/Study/Wardrobe/ClosetKey1", "Take: closet key");
        p.UseText("House/ParentsBedroom/Closet", "Unlock: closet chain");
        // The living room: the picture hides the safe; its code hangs on three walls, typed on the keypad's keys.
        string code = p.ReadSafeCode();
        p.UseText("House/LivingRoom/Picture", "Move: painting");
        p.UseText("House/LivingRoom/Safe", "Enter code: safe");
        p.TypeCode(code);
        p.UseText("House/LivingRoom/Safe/ClosetKey2", "Take: closet key");
        // The closet chain takes two keys, one from the wardrobe and one from the safe; only then
        // is the closet opened.
        p.UseText("House/ParentsBedroom/Closet", "Unlock: closet chain");
        p.UseText("House/ParentsBedroom/Closet", "Open: closet");
        p.AnswerRating();
        p.UseText("House/ParentsBedroom/Closet/Crowbar", "Take: crowbar");
        p.UseText("House/Entrance/PlankSpot", "Pry off: planks");
        // The garage: the padlock key, the escape key, the side door to the entrance hall.
        p.UseText("House/Basement/PadlockKey", "Take: padlock key");
        p.UseText("House/Hallway/GarageLock", "Unlock: padlock");
        p.UseText("House/Garage/EscapeKey", "Take: front door key");
        // The keyhole is used twice, first to unlock and then to open, after the planks have been
        // pried off with the crowbar.
        p.UseText("House/Entrance/Keyhole", "Unlock: front door");
        p.UseText("House/Entrance/Keyhole", "Open: front door");
        p.WaitForScreen("UI/Victory", 60f);
    }
}
