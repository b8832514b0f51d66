/*
 * A catch zone is given no enemy, or one that has been destroyed, and then receives an enter event
 * from the player's collider. The hook must log an error naming the empty reference and must not
 * go on to play the moan.
 */
using HouseEscape.Game.Tests.Enemy;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests;

/// <summary>A reference the scene data leaves out, or one destroyed since, stops the hook with a message that names it.</summary>
public class SceneryTests
{
    [Theory]
    [InlineData("missing")]
    [InlineData("destroyed")]
    public void A_hook_that_meets_a_missing_reference_stops_there_and_names_it(string how)
    {
        using var t = new GameTestHost();
        var enemy = t.Add<FollowPlayerAI>("Enemy");
        var moan = t.Add<CountingSound>("Moan");
        var zone = t.Add<zone_catch>("CatchZone");
        zone.enemyMoan = moan;
        if (how == "destroyed")
        {
            zone.enemyScript = enemy;
            // The zone's field still holds the C# object here, so this case checks that a
            // destroyed reference is treated like one never set.
            t.Scene.DestroyImmediate(enemy.Object);
        }
        var player = t.Obj("Player");
        player.Tag = "Player";
        var body = player.AddComponent<ColliderShape>();
        t.Frames();

        t.Scene.SendVolumeEvent(zone.Object, Hooks.VolumeEnter, body);

        // No play counted means that the hook stopped before it reached the sound.
        Assert.Equal(0, moan.Plays);
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("leaves the enemyScript empty", StringComparison.Ordinal));
    }
}
