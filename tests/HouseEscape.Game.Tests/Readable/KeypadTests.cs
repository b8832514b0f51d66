using HouseEscape.Game.Tests.Bots;
using Xunit.Abstractions;

namespace HouseEscape.Game.Tests.Readable;

/// <summary>The safe's keypad in the shipped house, used from the keyboard as a player does.</summary>
public class KeypadTests(ITestOutputHelper output)
{
    private const string Readout = "Actions/Keypad/Readout";
    private const string Message = "Actions/Keypad/Message";

    [Fact]
    public void The_readout_answers_every_key_and_escape_closes_the_pad_without_pausing()
    {
        using var session = new HouseSession(seed: 11);
        var p = new HousePlayer(session);
        try
        {
            p.StartFromMenu("Ghost");
            p.ClimbOut();
            string code = p.ReadSafeCode();
            p.Use("House/LivingRoom/Picture", "Picture");
            p.Use("House/LivingRoom/Safe", "Safe");
            var view = session.View;
            Assert.True(view.IsDrawn("Actions/Keypad"));
            Assert.Equal("_ _ _", view.TextOf(Readout));

            // Each digit lands in its slot; the back key takes the last one back.
            session.Bot.PressKey(code[0].ToString());
            Assert.Equal($"{code[0]} _ _", view.TextOf(Readout));
            session.Bot.PressKey("7");
            Assert.Equal($"{code[0]} 7 _", view.TextOf(Readout));
            session.Bot.PressKey("Backspace");
            Assert.Equal($"{code[0]} _ _", view.TextOf(Readout));
            session.Bot.PressKey("Delete");
            Assert.Equal("_ _ _", view.TextOf(Readout));

            // A wrong code says so (9 is never in the code) and starts the readout again.
            foreach (var key in new[] { "9", "9", "9" }) session.Bot.PressKey(key);
            Assert.Equal("Wrong code", view.TextOf(Message));
            Assert.Equal("_ _ _", view.TextOf(Readout));

            // Escape closes the pad and leaves the game running; the safe offers its panel again.
            session.Bot.PressKey("Escape");
            Assert.False(view.IsDrawn("Actions/Keypad"));
            Assert.False(view.IsDrawn("UI/Pause"));
            Assert.True(view.CanTap("Actions/Safe"));

            // The right code, typed, opens the safe.
            p.Tap("Actions/Safe");
            foreach (char digit in code) session.Bot.PressKey(digit.ToString());
            Assert.True(session.Scene.FindComponent<SafeCode>()!.solved);
            Assert.False(view.IsDrawn("Actions/Keypad"));
        }
        finally
        {
            output.WriteLine(p.Journal);
        }
        Assert.True(session.Host.Log.ErrorCount == 0, session.Errors());
    }

    [Fact]
    public void The_close_button_closes_the_pad()
    {
        using var session = new HouseSession(seed: 12);
        var p = new HousePlayer(session);
        p.StartFromMenu("Ghost");
        p.ClimbOut();
        p.Use("House/LivingRoom/Picture", "Picture");
        p.Use("House/LivingRoom/Safe", "Safe");
        p.Tap("Actions/Keypad/Close");
        Assert.False(session.View.IsDrawn("Actions/Keypad"));
        Assert.True(session.View.CanTap("Actions/Safe"));
    }
}
