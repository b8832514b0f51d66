using HouseEscape.Host;
using Xunit.Abstractions;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>
/// A whole game of the shipped house in which the player loses items the way players do: the knob
/// carried down the hall past its own lock and tried on another, the crowbar dropped with G, tried
/// on the garage padlock and lost in a capture. Every item is found again and the house is escaped.
/// </summary>
public class HouseItemLossRunTests(ITestOutputHelper output)
{
    [Fact]
    public void Items_dropped_lost_in_a_capture_and_tried_on_the_wrong_lock_are_taken_again_and_the_house_is_escaped()
    {
        using var session = new HouseSession(seed: 9, trace: false);
        var p = new HousePlayer(session);
        var hand = () => session.Scene.FindComponent<Inventory>()!;
        var enemy = session.Scene.FindComponent<FollowPlayerAI>(includeInactive: true)!.Object;
        try
        {
            p.StartFromMenu("Easy");
            p.ClimbOut();
            // The enemy comes only when it is called for the capture below.
            enemy.SetActive(false);

            p.Use("House/Laundry/WashingMachine", "WashingMachine");
            p.Use("House/Laundry/Gloves", "Gloves");
            p.Use("House/Bathroom/Toilet", "Toilet");
            p.Use("House/Bathroom/Screwdriver", "Screwdriver");
            var knob = session.View.Require("House/Hallway/Knob");
            p.Use("House/Hallway/CupboardLock", "Cupboard");
            Assert.True(p.Holds(knob));

            // Down the hall over the basement lock's runner, then the knob tried on the garage padlock.
            p.GoTo(p.Where("House/Hallway/BasementLock"), within: 0.4f);
            p.Approach("House/Hallway/GarageLock", "GarageLock");
            p.Tap("Actions/GarageLock");
            Assert.True(p.Holds(knob), "the padlock took the knob");
            Assert.Equal(DoorKnob.KnobCode, hand().keyCode);
            Assert.NotNull(session.View.At("House/Basement/PadlockKey"));
            // Dropped in the hall and taken again where it fell.
            p.Bot.PressKey("G");
            p.Bot.Wait(1.5f);
            Assert.False(p.Holds(knob));
            p.Use(knob, "Knob");
            Assert.True(p.Holds(knob));
            p.Use("House/Hallway/BasementLock", "BasementLock");

            p.Use("House/Basement/Matches", "Matches");
            p.Use("House/Kitchen/Chest", "Chest");
            p.Use("House/Kitchen/Chest/KeyCard", "KeyCard");
            p.Use("House/Hallway/CardReader", "CardReader");
            p.Use("House/LivingRoom/Book", "Book");
            p.Use("House/Study/Bookshelf", "Bookshelf");
            p.Use("House/Study/Bookshelf/Revealed/Tower", "Tower");
            p.Use("House/Study/Chessboard", "Chessboard");
            p.Use("House/Basement/Queen", "Queen");
            p.Use("House/Study/Chessboard", "Chessboard");
            p.Use("House/LivingRoom/Horse", "Horse");
            p.Use("House/Study/Chessboard", "Chessboard");
            p.Use("House/Study/Wardrobe/ClosetKey1", "ClosetKey1");
            p.Use("House/ParentsBedroom/Closet", "Closet");
            string code = p.ReadSafeCode();
            p.Use("House/LivingRoom/Picture", "Picture");
            p.Use("House/LivingRoom/Safe", "Safe");
            foreach (char digit in code) p.Tap("Actions/Keypad/Digit" + digit);
            p.Use("House/LivingRoom/Safe/ClosetKey2", "ClosetKey2");
            p.Use("House/ParentsBedroom/Closet", "Closet");
            p.Use("House/ParentsBedroom/Closet", "ClosetDoor");
            p.AnswerRating();

            var crowbar = session.View.Require("House/ParentsBedroom/Closet/Crowbar");
            p.Use(crowbar, "Crowbar");
            Assert.True(p.Holds(crowbar));
            // Dropped with G: it lies at the player's feet, on the floor, and is offered again there.
            p.Bot.PressKey("G");
            p.Bot.Wait(1.5f);
            Assert.False(p.Holds(crowbar));
            Assert.InRange(crowbar.Transform.Position.Y, -0.05f, 1.2f);
            p.Use(crowbar, "Crowbar");
            Assert.True(p.Holds(crowbar));

            // Tried on the garage padlock: refused, still in the hand, and the padlock key still lies in the basement.
            p.Approach("House/Hallway/GarageLock", "GarageLock");
            p.Tap("Actions/GarageLock");
            Assert.True(p.Holds(crowbar), "the padlock took the crowbar");
            Assert.NotNull(session.View.At("House/Basement/PadlockKey"));

            // Caught with it in the hand: it falls where the player was taken, and is fetched again.
            enemy.SetActive(true);
            HouseSpotRunTests.BringTheEnemy(session);
            p.SitOutCapture();
            Assert.False(p.Holds(crowbar));
            Assert.InRange(crowbar.Transform.Position.Y, -0.05f, 1.2f);
            p.ClimbOut();
            enemy.SetActive(false);
            p.Use(crowbar, "Crowbar");
            Assert.True(p.Holds(crowbar));
            // Back along the hall: the shortest way to the entrance runs through the garage, still locked.
            p.GoTo(p.Where("House/Hallway/BasementLock"), within: 0.6f);
            p.Use("House/Entrance/PlankSpot", "Planks");

            p.Use("House/Basement/PadlockKey", "PadlockKey");
            p.Use("House/Hallway/GarageLock", "GarageLock");
            p.Use("House/Garage/EscapeKey", "EscapeKey");
            p.Use("House/Entrance/Keyhole", "Keyhole");
            Assert.False(hand().hasItem);
            // Something else in the hand before the door: it still opens.
            p.Use("House/Entrance/Keyhole", "EscapeDoor");
            p.WaitForScreen("UI/Victory", 60f);
            Assert.True(session.Host.Log.ErrorCount == 0, session.Errors());
            Assert.Equal(0, session.Host.Log.HookErrorCount);
        }
        finally
        {
            output.WriteLine(p.Journal);
        }
    }
}
