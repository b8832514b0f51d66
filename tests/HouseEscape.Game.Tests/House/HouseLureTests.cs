using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.House;

/// <summary>
/// The noises of the house call the enemy: the washing machine and a wrong safe code put it near
/// (at the far end of the hallway for the machine), the cans call it from wherever it walks; it
/// walks to the marker at the noise.
/// </summary>
public class HouseLureTests
{
    public enum Lure { WashingMachine, Cans, WrongSafeCode }

    [Theory]
    [InlineData(Lure.WashingMachine, "Zones/LaundryTeleport")]
    [InlineData(Lure.Cans, null)]
    [InlineData(Lure.WrongSafeCode, "Zones/SafeTeleport")]
    public void A_noise_brings_the_enemy_near_and_it_walks_to_the_noise(Lure lure, string? teleport)
    {
        using var house = new HouseSceneHost();
        house.Frames(3);
        house.Get<MenuManager>("Game/Menu").StartGame();
        house.Frames(2);
        house.Get<SkipButton>("UI/Skip").SkipIntro();
        house.Frames(5);
        var enemy = house.Get<FollowPlayerAI>("Enemy");
        var player = house.Obj("Player").Transform;
        var before = enemy.Transform.Position;
        switch (lure)
        {
            case Lure.WashingMachine:
                house.Get<WashingMachine>("House/Laundry/WashingMachine").StartWashingMachine();
                break;
            case Lure.Cans:
                // The player, still hidden, is carried onto the cans: the can does not ask.
                player.Position = house.Obj("House/Stairs/Cans").Transform.Position + new Vector3(0, 0.9f, 0);
                break;
            case Lure.WrongSafeCode:
                var safe = house.Get<SafeCode>("House/LivingRoom/Safe");
                int wrong = (safe.codeX + 1) % 9;
                safe.Assign(wrong);
                safe.Assign(safe.codeY);
                safe.Assign(safe.codeZ);
                break;
        }
        house.Frames(3);
        Assert.True(enemy.checkLastLocation, "the enemy is not chasing");
        if (teleport is null) Assert.True(Vector3.Distance(enemy.Transform.Position, before) < 0.5f, "the enemy was moved");
        else Assert.True(Vector3.Distance(enemy.Transform.Position, house.Obj(teleport).Transform.Position) < 1.5f, "the enemy was not put near the noise");
        var marker = house.Obj("LastSeen").Transform.Position;
        bool arrived = false;
        for (int i = 0; i < 60 * 25 && !arrived; i++)
        {
            house.Host.Frame(1f / 60f);
            var e = enemy.Transform.Position;
            arrived = !enemy.checkLastLocation || Vector2.Distance(new Vector2(e.X, e.Z), new Vector2(marker.X, marker.Z)) < 1.0f;
        }
        Assert.True(arrived, $"the enemy did not reach the noise at {marker}; it is at {enemy.Transform.Position}");
        Assert.True(house.Host.Log.HookErrorCount == 0, house.Errors());
    }
}
