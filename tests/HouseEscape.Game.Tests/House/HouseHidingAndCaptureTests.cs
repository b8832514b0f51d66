using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.House;

/// <summary>The house's hiding spots and the enemy's capture, with the real volumes and heights of the scene.</summary>
public class HouseHidingAndCaptureTests
{
    private static HouseSceneHost PlayStarted(bool withEnemy)
    {
        var house = new HouseSceneHost();
        house.Frames(3);
        house.Get<MenuManager>("Game/Menu").StartGame();
        house.Frames(2);
        house.Get<SkipButton>("UI/Skip").SkipIntro();
        if (!withEnemy) house.Obj("Enemy").SetActive(false);
        house.Get<BeginingSceneTrigger>("Zones/OpeningTrigger").TurnBedColliderOn();
        house.Frames(5);
        house.Obj("Actions/Bed").GetComponent<UiButton>()!.Click();
        house.Frames(5);
        return house;
    }

    private static void Place(HouseSceneHost house, Vector3 at)
    {
        house.Obj("Player").Transform.Position = at;
        house.Frames(6);
    }

    [Theory]
    [InlineData("House/Bedroom/Locker", "BedroomLocker")]
    [InlineData("House/Study/Locker", "StudyLocker")]
    [InlineData("House/Garage/HideBox", "GarageBox")]
    public void Opening_a_hiding_spot_stepping_in_and_closing_it_hides_the_player(string spot, string panel)
    {
        using var house = PlayStarted(withEnemy: false);
        var hidden = house.Get<Hiiden_NotHidden>("Player");
        var box = house.Obj(spot).Transform;
        Place(house, box.Position + box.Forward * 1.1f + new Vector3(0, 0.55f, 0));
        var button = house.Obj("Actions/" + panel);
        Assert.True(button.ActiveInHierarchy, $"{panel} is not offered in front of {spot}");
        button.GetComponent<UiButton>()!.Click();
        Place(house, box.Position + new Vector3(0, 0.55f, 0));
        Assert.False(hidden.hidden);
        button.GetComponent<UiButton>()!.Click();
        house.Frames(5);
        Assert.True(hidden.hidden, $"closed in {spot}, the player is not hidden");
    }

    [Fact]
    public void A_player_standing_in_the_enemys_way_is_caught_loses_a_bar_and_wakes_under_the_bed()
    {
        using var house = PlayStarted(withEnemy: true);
        var enemy = house.Get<FollowPlayerAI>("Enemy");
        var sanity = house.Get<SanityBar>("Game/Sanity");
        int barsBefore = sanity.i;
        // In the hallway, between the enemy and its first waypoint.
        var e = house.Obj("Enemy").Transform.Position;
        Place(house, new Vector3(e.X - 5f, 0.55f, 8.75f));
        bool chased = false;
        for (int i = 0; i < 60 * 30 && sanity.i == barsBefore; i++)
        {
            house.Host.Frame(1f / 60f);
            chased |= enemy.checkLastLocation;
        }
        Assert.True(chased, "the enemy never saw the player");
        Assert.Equal(barsBefore - 1, sanity.i);
        house.Frames(60 * 6);
        Assert.True(house.Get<Hiiden_NotHidden>("Player").hidden);
        var bed = house.Obj("House/Bedroom/StartBed/HidingSpot").Transform.Position;
        Assert.True(Vector3.Distance(house.Obj("Player").Transform.Position, bed) < 0.2f, "the player is not back under the bed");
        Assert.True(house.Host.Log.HookErrorCount == 0, house.Errors());
    }
}
