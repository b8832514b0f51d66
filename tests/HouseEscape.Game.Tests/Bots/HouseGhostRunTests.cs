using HouseEscape.Host;
using Xunit.Abstractions;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>Ghost mode in the shipped house, from the main menu: the opening, its skip and playing again.</summary>
public class HouseGhostRunTests(ITestOutputHelper output)
{
    /// <summary>The opening's moan belongs to the enemy: heard in normal mode, never in ghost mode.</summary>
    [Theory]
    [InlineData("Normal", true)]
    [InlineData("Ghost", false)]
    public void The_opening_moans_only_when_the_enemy_is_in_the_house(string level, bool moans)
    {
        using var session = new HouseSession(seed: 5, trace: false);
        var p = new HousePlayer(session);
        p.StartFromMenu(level);
        var moan = session.View.Require("Enemy/Moan").GetComponent<SoundSource>()!;
        bool heard = false;
        // The opening lasts 14 s; the moan is due half way.
        session.Bot.WaitUntil(() => heard |= moan.isPlaying, 15f);
        Assert.Equal(moans, heard);
    }

    /// <summary>Seconds from pressing play until the bed offers the way out, skipping at a moment or not at all.</summary>
    private static double TimeToLeaveTheBed(float? skipAt)
    {
        using var session = new HouseSession(seed: 5, trace: false);
        var p = new HousePlayer(session);
        p.StartFromMenu("Ghost");
        double start = session.Host.Time.Time;
        if (skipAt is { } at)
        {
            session.Bot.Wait(at);
            p.Tap("UI/Skip/Button");
        }
        if (!session.Bot.WaitUntil(() => session.View.CanTap("Actions/Bed"), 40f)) throw new BotException("the bed never opened");
        return session.Host.Time.Time - start;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(7f)]
    [InlineData(13f)]
    public void Skipping_the_ghost_mode_opening_never_keeps_the_player_in_the_bed_longer_than_watching(float skipAt)
    {
        double watching = TimeToLeaveTheBed(null);
        double skipping = TimeToLeaveTheBed(skipAt);
        output.WriteLine($"watching {watching:0.0} s, skipping at {skipAt} s {skipping:0.0} s");
        Assert.True(skipping <= watching + 0.05f, $"skipped at {skipAt} s the bed opened after {skipping:0.0} s; watching, after {watching:0.0} s");
    }

    [Fact]
    public void Play_again_after_a_ghost_mode_escape_starts_in_ghost_mode()
    {
        using var session = new HouseSession(seed: 5, trace: false);
        var p = new HousePlayer(session);
        try
        {
            HouseRunTests.GhostRun(p);
            p.Tap("UI/Victory/RestartAndPlay");
            session.WaitForHouse(() => session.View.IsDrawn("UI/HUD"), "play after the restart");
            Assert.False(session.View.IsDrawn("UI/MainMenu"));
            var difficulty = session.Scene.FindComponent<DifficultyManager>()!;
            Assert.True(difficulty.ghostModeOn);
            p.ClimbOut();
            session.Bot.Wait(1f);
            Assert.Null(session.View.At("Enemy") is { ActiveInHierarchy: true } ? "the enemy walks the house" : null);
            Assert.True(session.Host.Log.ErrorCount == 0, session.Errors());
        }
        finally
        {
            output.WriteLine(p.Journal);
        }
    }
}
