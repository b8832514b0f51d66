/*
 * Plays short scripted runs through a fixture scene and checks both what is on the screen and
 * where the player's body ends up. Each test builds and disposes its own BotRoom, so no state
 * passes between them. All but the test of undrawn panels climb out of the bed before walking or
 * looking.
 */
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>The input bot on the two-room fixture: climbing out, walking round furniture, panels, hints and the door.</summary>
public class BotRoomTests
{
    [Fact]
    public void Climbs_out_of_the_bed_walks_round_the_table_and_takes_the_key()
    {
        using var room = new BotRoom();
        // A timeout gives an empty list, which fails against "Bed"; on success Bed must be the
        // sole panel shown.
        Assert.Equal(["Bed"], room.Bot.WaitUntil(() => room.View.ShownPanels().Count > 0, 5f) ? room.View.ShownPanels() : []);
        room.ClimbOut();
        Assert.False(room.Scene.FindWithTag("Player")!.GetComponent<Hiiden_NotHidden>()!.hidden);

        Assert.True(room.Bot.WalkTo(BotRoom.KeySpot, within: 0.6f), room.Bot.LastWalk);
        Assert.True(room.Bot.WaitUntil(() => room.View.CanTap("Actions/Key"), 2f));
        Assert.Equal("Brass key", room.View.ItemName);
        room.Bot.Tap("Actions/Key");

        var inventory = room.Scene.FindWithTag("Player")!.GetComponent<Inventory>()!;
        Assert.True(inventory.hasItem);
        Assert.Equal(7, inventory.keyCode);
        // The key's panel must be gone as soon as the tap returns, while the drop button gets one
        // more frame to appear.
        Assert.False(room.View.IsDrawn("Actions/Key"));
        room.Bot.Frame();
        Assert.True(room.View.CanTap("UI/HUD/DropButton"));
        Assert.Equal(0, room.T.Host.Log.HookErrorCount);
    }

    [Fact]
    public void The_locked_door_gives_its_hint_then_opens_with_the_key_and_lets_the_player_through()
    {
        using var room = new BotRoom();
        room.ClimbOut();
        room.Bot.Go(BotRoom.DoorWest, within: 0.3f);
        room.Bot.TapWhenShown("Actions/Door", 2f);
        Assert.Equal("Locked. It needs a key.", room.View.HintLine);
        Assert.True(room.View.At("Door/Blocker")!.ActiveSelf);

        room.FetchKey();
        room.Bot.Go(BotRoom.DoorWest, within: 0.3f);
        // Using the key is a press of its own; the next press opens.
        room.Bot.TapWhenShown("Actions/Door", 2f);
        Assert.True(room.View.At("Door/Blocker")!.ActiveSelf);
        room.Bot.Tap("Actions/Door");
        Assert.False(room.View.At("Door/Blocker")!.ActiveSelf);

        Assert.True(room.Bot.WalkTo(BotRoom.EastSide, within: 0.3f, seconds: 10f), room.Bot.LastWalk);
        // EastSide is at x 1.6, so a walk ending within 0.3 of it leaves x at about 1.3 or more.
        Assert.True(room.View.Position.X > 1f);
        Assert.Equal(0, room.T.Host.Log.HookErrorCount);
    }

    [Fact]
    public void The_closed_door_stops_the_walk_and_the_bot_says_so()
    {
        using var room = new BotRoom();
        room.ClimbOut();
        // The mesh passes through the door leaf, the body does not.
        Assert.False(room.Bot.WalkTo(BotRoom.EastSide, within: 0.3f, seconds: 12f));
        // A false result says only that the target was not reached; x below 0 shows the body
        // stayed on the door's west side.
        Assert.True(room.View.Position.X < 0f);
    }

    [Fact]
    public void A_panel_that_is_not_drawn_cannot_be_tapped()
    {
        using var room = new BotRoom();
        room.Bot.Frame();
        // The player is still in bed and holds nothing, so neither control is on the screen.
        Assert.Throws<BotException>(() => room.Bot.Tap("Actions/Door"));
        Assert.Throws<BotException>(() => room.Bot.Tap("UI/HUD/DropButton"));
    }

    [Fact]
    public void Looking_with_a_finger_on_open_screen_turns_the_view()
    {
        using var room = new BotRoom();
        room.ClimbOut();
        float before = room.View.Heading;
        room.Bot.Look(200f, 0f, frames: 20);
        // A raw difference of angles can jump by a full turn, hence Wrap; the positive range also
        // fails a turn the wrong way.
        float turned = PlayerView.Wrap(room.View.Heading - before);
        Assert.InRange(turned, 5f, 40f);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run_twice()
    {
        static string Run()
        {
            using var room = new BotRoom(seed: 11);
            var trace = new System.Text.StringBuilder();
            var enemy = room.Scene.Find("Enemy")!;
            // Sampling both positions every 30th frame catches runs that part midway yet end in
            // the same place.
            room.Bot.AfterFrame = () =>
            {
                if (room.T.Host.Time.FrameCount % 30 == 0)
                    trace.Append(room.View.Position.ToString("F4", null)).Append(enemy.Transform.Position.ToString("F4", null)).Append('\n');
            };
            room.ClimbOut();
            room.FetchKey();
            room.Bot.Go(BotRoom.DoorWest, within: 0.3f);
            room.Bot.TapWhenShown("Actions/Door");
            room.Bot.Tap("Actions/Door");
            room.Bot.Go(BotRoom.EastSide, within: 0.3f);
            return trace.ToString();
        }

        var first = Run();
        // Two empty traces would compare equal, so this first proves that samples were taken.
        Assert.True(first.Length > 100);
        Assert.Equal(first, Run());
    }
}
