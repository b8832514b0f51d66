using Xunit.Abstractions;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>Whole games of the shipped house, played by the input bot from the main menu.</summary>
public class HouseRunTests(ITestOutputHelper output)
{
    [Fact]
    public void Ghost_mode_from_the_main_menu_through_the_whole_puzzle_chain_to_the_victory_screen()
    {
        if (!HouseSession.HouseIsBuilt) return;
        using var session = new HouseSession(seed: 5);
        var p = new HousePlayer(session);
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

    internal static void GhostRun(HousePlayer p)
    {
        p.StartFromMenu("Ghost");
        p.ClimbOut();
        // Laundry, bathroom, hallway: gloves for the toilet, the screwdriver for the cupboard's knob, the knob for the basement door.
        p.Use("House/Laundry/WashingMachine", "WashingMachine");
        p.Use("House/Laundry/Gloves", "Gloves");
        p.Use("House/Bathroom/Toilet", "Toilet");
        p.Use("House/Bathroom/Screwdriver", "Screwdriver");
        p.Use("House/Hallway/CupboardLock", "Cupboard");
        p.Use("House/Hallway/BasementLock", "BasementLock");
        // Basement matches for the kitchen chest's candle, the key card for the study.
        p.Use("House/Basement/Matches", "Matches");
        p.Use("House/Kitchen/Chest", "Chest");
        p.Use("House/Kitchen/Chest/KeyCard", "KeyCard");
        p.Use("House/Hallway/CardReader", "CardReader");
        // The study: the book opens the niche with the tower; three pieces on the board open the wardrobe.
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
        // The living room: the picture hides the safe; its code hangs on three walls.
        string code = p.ReadSafeCode();
        p.Use("House/LivingRoom/Picture", "Picture");
        p.Use("House/LivingRoom/Safe", "Safe");
        foreach (char digit in code) p.Tap("Actions/Keypad/Digit" + digit);
        p.Use("House/LivingRoom/Safe/ClosetKey2", "ClosetKey2");
        p.Use("House/ParentsBedroom/Closet", "Closet");
        p.Use("House/ParentsBedroom/Closet", "ClosetDoor");
        p.AnswerRating();
        p.Use("House/ParentsBedroom/Closet/Crowbar", "Crowbar");
        p.Use("House/Entrance/PlankSpot", "Planks");
        // The garage: the padlock key, the escape key, the side door to the entrance hall.
        p.Use("House/Basement/PadlockKey", "PadlockKey");
        p.Use("House/Hallway/GarageLock", "GarageLock");
        p.Use("House/Garage/EscapeKey", "EscapeKey");
        p.Use("House/Entrance/Keyhole", "Keyhole");
        p.Use("House/Entrance/Keyhole", "EscapeDoor");
        p.WaitForScreen("UI/Victory", 60f);
    }
}
