/*
 * Drives flow components whose references are missing, and inspects the error count, the log and
 * the state each failed call leaves. The theory covers the fault handling itself, while the other
 * two tests fix the order of steps: whatever can fail comes before the counter or the stored mark
 * changes.
 */
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Flow;

/// <summary>
/// Operations that other parts of the game call: a reference missing from the scene data stops
/// the operation at that step and is logged, and the caller goes on.
/// </summary>
public class SceneFaultTests
{
    /// <summary>
    /// Each name has to match an arm of the switch below. An unknown one would run CheckRating and
    /// then fail the log check, which looks for the name in the message.
    /// </summary>
    public static TheoryData<string> Calls => new() { "LostSanity", "SetText", "OpenGameOverCanvas", "OpenVictoryCanvas", "TurnBedColliderOn", "CheckRating" };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_missing_reference_stops_the_operation_without_throwing_into_the_caller(string call)
    {
        using var t = new GameTestHost();
        var sanity = t.Add<SanityBar>("Sanity");
        var hints = t.Add<HintManager>("Hints");
        var menu = t.Add<MenuManager>("Menu");
        var trigger = t.Add<BeginingSceneTrigger>("Trigger");
        var rating = t.Add<RateStarsManager>("Rating");
        t.Frames(1);
        // Taken after the start frame, so errors logged while components start with nothing wired
        // are not blamed on the call.
        int before = t.Host.Log.HookErrorCount;

        Action act = call switch
        {
            "LostSanity" => sanity.LostSanity,
            "SetText" => () => hints.SetText("hint"),
            "OpenGameOverCanvas" => menu.OpenGameOverCanvas,
            "OpenVictoryCanvas" => menu.OpenVictoryCanvas,
            "TurnBedColliderOn" => trigger.TurnBedColliderOn,
            _ => rating.CheckRating,
        };
        act();   // must not throw

        // Exactly one more error: the operation stops at its first missing reference instead of
        // failing again at later steps.
        Assert.Equal(before + 1, t.Host.Log.HookErrorCount);
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(call, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_bar_stops_the_capture_count_before_it_changes()
    {
        using var t = new GameTestHost();
        var sanity = t.Add<SanityBar>("Sanity");
        sanity.bar1 = t.Obj("B1");
        t.Frames(1);
        sanity.LostSanity();
        // The first capture needs bar5, and only bar1 is set. i still at 4 shows that the bar is
        // hidden before the count goes down.
        Assert.Equal(4, sanity.i);
    }

    [Fact]
    public void The_rating_prompt_is_not_marked_shown_when_showing_it_failed()
    {
        using var t = new GameTestHost();
        var rating = t.Add<RateStarsManager>("Rating");
        t.Frames(1);
        rating.CheckRating();
        // The mark is written after the prompt is shown, so a failed showing does not use up the
        // single chance to ask.
        Assert.False(t.Host.Prefs.HasKey("Rated"));
    }
}
