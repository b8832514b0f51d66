using System.Numerics;
using HouseEscape.Host;
using Xunit.Abstractions;

namespace HouseEscape.Game.Tests.Bots;

/// <summary>
/// The shipped house played from the main menu by the input bot: what a capture at a spot leaves
/// on the screen, where the view looks after the bed and the respawn, and the ghost-mode opening.
/// </summary>
public class HouseSpotRunTests(ITestOutputHelper output)
{
    public static TheoryData<string, string> Spots => new()
    {
        { "House/Hallway/CardReader", "CardReader" },
        { "House/Kitchen/Chest", "Chest" },
        { "House/ParentsBedroom/Closet", "Closet" },
        { "House/Bathroom/Toilet", "Toilet" },
        { "House/Laundry/WashingMachine", "WashingMachine" },
        { "House/Hallway/CupboardLock", "Cupboard" },
        { "House/Hallway/GarageLock", "GarageLock" },
        { "House/LivingRoom/Picture", "Picture" },
        { "House/Study/Chessboard", "Chessboard" },
        { "House/Bedroom/Locker", "BedroomLocker" },
    };

    /// <summary>
    /// Caught standing at a spot with its panel up: after waking under the bed the bed's panel is
    /// the only one on the screen, and F takes the player out of the bed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spots))]
    public void Caught_at_a_spot_the_player_wakes_to_the_bed_panel_alone_and_F_climbs_out(string spot, string panel)
    {
        using var session = new HouseSession(seed: 11, trace: false);
        var p = new HousePlayer(session);
        try
        {
            p.StartFromMenu("Easy");
            p.ClimbOut();
            // The enemy keeps out of the walk there; the capture at the spot is the point.
            var enemy = session.Scene.FindComponent<FollowPlayerAI>()!.Object;
            enemy.SetActive(false);
            // Locked doors on the way (the study's) stand unlocked, as later in a game.
            var doors = new List<Interaction_door>();
            session.Scene.FindComponents(doors);
            foreach (var door in doors)
            {
                door.m_solved = true;
                if (door.Object.GetBoxCollider() is { isTrigger: true } volume) volume.Enabled = true;
            }
            p.Approach(spot, panel);
            Assert.True(session.View.CanTap("Actions/" + panel));
            enemy.SetActive(true);
            BringTheEnemy(session);
            p.SitOutCapture();
            Assert.True(p.UnderTheBed, p.Journal);
            Assert.Equal(["Bed"], session.View.ShownPanels());

            p.Bot.PressKey("F");
            p.Bot.Wait(0.3f);
            Assert.False(session.Scene.FindComponent<Hiiden_NotHidden>()!.hidden, "F did not take the player out of the bed");
            Assert.True(session.Host.Log.ErrorCount == 0, session.Errors());
        }
        finally
        {
            output.WriteLine(p.Journal);
        }
    }

    /// <summary>
    /// The view looks the way W walks: out of the start bed, out of the bed after hiding in it, and
    /// after a capture's respawn.
    /// </summary>
    [Fact]
    public void After_the_bed_and_after_a_respawn_W_walks_the_way_the_view_looks()
    {
        using var session = new HouseSession(seed: 3, trace: false);
        var p = new HousePlayer(session);
        try
        {
            p.StartFromMenu("Easy");
            p.ClimbOut();
            AssertWalksAlongTheView(session, "out of the start bed");

            p.TapWhenShown("Actions/Bed");
            p.Bot.Wait(0.5f);
            p.TapWhenShown("Actions/Bed");
            p.Bot.Wait(0.5f);
            AssertWalksAlongTheView(session, "out of the bed after hiding");

            BringTheEnemy(session);
            p.SitOutCapture();
            p.ClimbOut();
            AssertWalksAlongTheView(session, "out of the bed after a capture");
        }
        finally
        {
            output.WriteLine(p.Journal);
        }
    }

    /// <summary>After the fifth capture the bed neither shows its panel nor answers F: the game-over screen is the way on.</summary>
    [Fact]
    public void After_the_fifth_capture_only_the_game_over_screen_answers()
    {
        using var session = new HouseSession(seed: 4, trace: false);
        var p = new HousePlayer(session);
        try
        {
            p.StartFromMenu("Easy");
            p.ClimbOut();
            for (int capture = 1; capture < 5; capture++)
            {
                BringTheEnemy(session);
                p.SitOutCapture();
                p.ClimbOut();
            }
            BringTheEnemy(session);
            var hidden = session.Scene.FindComponent<Hiiden_NotHidden>()!;
            var until = session.Host.Time.UnscaledTime + 30f;
            bool taken = false;
            while (!session.View.IsDrawn("UI/GameOver"))
            {
                Assert.True(session.Host.Time.UnscaledTime < until, "no game-over screen");
                Assert.False(session.View.CanTap("Actions/Bed"), $"the bed offers itself at {session.Host.Time.Time:0.00} s");
                p.Bot.PressKey("F");
                // From the moment the capture takes the player, nothing gets them out again.
                taken |= hidden.hidden;
                Assert.True(!taken || hidden.hidden, "F took the player out of the bed after the last capture");
                p.DismissVideoBreak();
            }
            Assert.True(taken);
            Assert.False(session.View.CanTap("Actions/Bed"));
            Assert.True(session.Host.Log.ErrorCount == 0, session.Errors());
        }
        finally
        {
            output.WriteLine(p.Journal);
        }
    }

    /// <summary>The enemy steps up in front of the player, as at the end of a chase.</summary>
    internal static void BringTheEnemy(HouseSession session)
    {
        var player = session.View.Body.Transform;
        var forward = player.Forward;
        forward.Y = 0;
        var enemy = session.Scene.FindComponent<FollowPlayerAI>()!;
        enemy.GetComponent<NavAgent>()!.Warp(player.Position + Vector3.Normalize(forward) * 0.6f);
        if (!session.Bot.WaitUntil(() => session.View.SeenFrom("Enemy"), 5f))
            throw new BotException($"the enemy beside the player at {player.Position} did not catch them");
    }

    internal static void AssertWalksAlongTheView(HouseSession session, string when)
    {
        var body = session.View.Body.Transform;
        var look = session.View.Camera!.Transform.Forward;
        var from = body.Position;
        session.Bot.Steer(1f, 0f);
        session.Bot.Wait(0.4f);
        session.Bot.Stop();
        var walked = body.Position - from;
        walked.Y = 0;
        look.Y = 0;
        Assert.True(walked.Length() > 0.2f, $"{when}: W did not walk ({walked.Length():0.00} m)");
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(walked), Vector3.Normalize(look)), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(angle < 10f, $"{when}: W walks {angle:0}° away from where the view looks");
    }
}
