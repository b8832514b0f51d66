using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.House;

/// <summary>The enemy walks its whole route through both floors of the real house, doors and stairs included.</summary>
public class HouseEnemyRouteTests
{
    [Fact]
    public void The_enemy_reaches_every_waypoint_of_its_route_while_the_player_hides_under_the_bed()
    {
        using var house = new HouseSceneHost();
        house.Frames(3);
        house.Get<MenuManager>("Game/Menu").StartGame();
        house.Frames(2);
        house.Get<SkipButton>("UI/Skip").SkipIntro();
        var enemy = house.Get<FollowPlayerAI>("Enemy");
        var route = house.Scene.FindAllWithTag("wDir").Select(w => w.Name).ToHashSet();
        var reached = new HashSet<string>();
        float lowest = float.MaxValue;
        for (int second = 0; second < 420 && reached.Count < route.Count; second++)
        {
            for (int f = 0; f < 60; f++)
            {
                house.Host.Frame(1f / 60f);
                if (enemy.nextDir != null) reached.Add(enemy.nextDir.Object.Name);
                lowest = MathF.Min(lowest, enemy.Transform.Position.Y);
            }
        }
        Assert.True(house.Host.Log.HookErrorCount == 0, house.Errors());
        Assert.Empty(route.Except(reached));
        Assert.True(lowest < -2.5f, $"the enemy never went down to the basement (lowest {lowest})");
        // Under the bed the whole time, the player was never taken.
        Assert.True(house.Get<Hiiden_NotHidden>("Player").hidden);
    }
}
