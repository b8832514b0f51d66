/*
 * A bot plays full sessions from the main menu and reads what the screen shows, as a new player
 * would. Each test starts a HouseSession, picks a level through HousePlayer and then waits on
 * conditions with a time limit, because the opening and the room sign run on game time. Texts are
 * read through the session's view by their UI paths. Most tests use Ghost mode, so no enemy
 * interrupts the walk.
 */
using System.Numerics;
using HouseEscape.Game.Tests.Bots;
using Xunit.Abstractions;

namespace HouseEscape.Game.Tests.Readable;

/// <summary>What tells a new player where they are and what is going on: the wait under the bed, room names, the pause screen.</summary>
public class WayfindingTests(ITestOutputHelper output)
{
    private const string BedLine = "UI/HUD/BedLine";
    private const string RoomName = "UI/HUD/RoomName";

    [Fact]
    public void Under_the_bed_a_line_says_to_keep_still_until_the_bed_can_be_left()
    {
        using var session = new HouseSession(seed: 21);
        var p = new HousePlayer(session);
        var view = session.View;
        // Ghost mode has the longest wait: no enemy walks by, the bed opens on a timer.
        p.StartFromMenu("Ghost");
        // The opening plays, then the player lies under the bed waiting.
        Assert.True(session.Bot.WaitUntil(() => view.IsDrawn(BedLine), 30f), "no line under the bed");
        Assert.Contains("Keep still", view.TextOf(BedLine), StringComparison.Ordinal);
        // The line and the bed's panel exclude each other: while the line is drawn the panel is
        // not, and once the panel can be tapped the line is gone.
        Assert.False(view.IsDrawn("Actions/Bed"));
        // When the bed may be left, its panel takes the line's place.
        Assert.True(session.Bot.WaitUntil(() => view.CanTap("Actions/Bed"), 60f), "the bed never opened");
        Assert.False(view.IsDrawn(BedLine));
        p.ClimbOut();
        session.Bot.Wait(1f);
        // Checked again a second after climbing out, so a line that comes back once the player is
        // on their feet would be caught.
        Assert.False(view.IsDrawn(BedLine));
    }

    [Fact]
    public void Walking_into_a_room_shows_its_name_for_a_moment()
    {
        using var session = new HouseSession(seed: 22);
        var p = new HousePlayer(session);
        var view = session.View;
        p.StartFromMenu("Ghost");
        p.ClimbOut();
        p.GoTo(new Vector3(3.5f, 0, 9.3f), within: 0.4f);
        // The sign is polled for up to two seconds rather than read at once, as the name need not
        // be there on the very frame the walk ends.
        Assert.True(session.Bot.WaitUntil(() => view.TextOf(RoomName) == "Hallway", 2f), $"the sign says '{view.TextOf(RoomName)}'");
        // Waiting half a second beyond the sign's own show time keeps the check valid if
        // ShowSeconds is changed.
        session.Bot.Wait(RoomSign.ShowSeconds + 0.5f);
        Assert.Equal("", view.TextOf(RoomName));
        p.GoTo(new Vector3(6.5f, 0, 12.5f));
        // A second room proves that the sign works again after it has cleared, and that the name
        // follows the player.
        Assert.True(session.Bot.WaitUntil(() => view.TextOf(RoomName) == "Bathroom", 2f), $"the sign says '{view.TextOf(RoomName)}'");
        output.WriteLine(p.Journal);
    }

    [Theory]
    [InlineData("Easy", "Difficulty: Easy")]
    [InlineData("Normal", "Difficulty: Normal")]
    [InlineData("Hard", "Difficulty: Hard")]
    [InlineData("Ghost", "Difficulty: Ghost mode (no enemy)")]
    public void The_pause_screen_says_which_difficulty_is_played(string level, string says)
    {
        using var session = new HouseSession(seed: 23, trace: false);
        var p = new HousePlayer(session);
        p.StartFromMenu(level);
        // Escape is pressed only once the pause button can be tapped, which may take a while
        // because the opening plays first.
        Assert.True(session.Bot.WaitUntil(() => session.View.CanTap("UI/HUD/Pause"), 30f));
        session.Bot.PressKey("Escape");
        Assert.True(session.View.IsDrawn("UI/Pause"));
        Assert.Equal(says, session.View.TextOf("UI/Pause/Difficulty"));
    }

    [Fact]
    public void A_hint_goes_into_the_pause_screens_journal_once()
    {
        using var session = new HouseSession(seed: 24);
        var p = new HousePlayer(session);
        var view = session.View;
        p.StartFromMenu("Ghost");
        p.ClimbOut();
        p.Use("House/Bathroom/Toilet", "Toilet");
        // The hint is taken from the screen instead of being written out here, so rewording it
        // does not break the test.
        string hint = view.HintLine;
        Assert.NotEqual("", hint);
        // Tapping the same panel again gives the hint a second chance to be recorded, which is
        // what the check for a single copy needs.
        p.Tap("Actions/Toilet");
        session.Bot.PressKey("Escape");
        var journal = view.TextOf("UI/Pause/Journal");
        Assert.Contains(hint, journal, StringComparison.Ordinal);
        // First and last position are equal only when the text occurs exactly once in the journal.
        Assert.Equal(journal.IndexOf(hint, StringComparison.Ordinal), journal.LastIndexOf(hint, StringComparison.Ordinal));
    }
}
