/*
 * Reads the text of action panels in the running house as the player stands by things, presses
 * them and picks up items. Says returns the text of a panel that must be showing, and Press clicks
 * its button and runs frames so that the text can change. Most tests begin from PlayStarted
 * without the enemy; the bed test walks through the opening itself, because its first text exists
 * only before the player has climbed out.
 */
using System.Numerics;
using HouseEscape.Game.Tests.House;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Readable;

/// <summary>What the shipped house's action panels say: the thing they act on, and for a lock what it waits for.</summary>
public class PanelTextTests
{
    /// <summary>
    /// Fails on a hidden panel, whose text could otherwise be read although no player would see it.
    /// </summary>
    private static string Says(HouseSceneHost house, string panel)
    {
        var o = house.Obj("Actions/" + panel);
        Assert.True(o.ActiveInHierarchy, $"the {panel} panel is not shown");
        return o.GetComponentInChildren<UiText>()!.text;
    }

    private static void Press(HouseSceneHost house, string panel)
    {
        house.Obj("Actions/" + panel).GetComponent<UiButton>()!.Click();
        house.Frames(3);
    }

    [Fact]
    public void The_bed_panel_names_the_way_out()
    {
        using var house = new HouseSceneHost();
        house.Frames(3);
        house.Get<MenuManager>("Game/Menu").StartGame();
        house.Frames(2);
        house.Get<SkipButton>("UI/Skip").SkipIntro();
        house.Obj("Enemy").SetActive(false);
        // Called directly in place of the opening scene's own trigger, so the bed can be used at
        // once.
        house.Get<BeginingSceneTrigger>("Zones/OpeningTrigger").TurnBedColliderOn();
        house.Frames(5);
        Assert.Equal("Climb out: bed", Says(house, "Bed"));
        Press(house, "Bed");
        // The same panel changes its verb and its target once the player is out.
        Assert.Equal("Hide: under the bed", Says(house, "Bed"));
    }

    [Fact]
    public void A_door_says_open_or_close_by_how_it_stands()
    {
        using var house = HouseSceneHost.PlayStarted(withEnemy: false);
        house.StandAt(3.5f, 9.4f);
        Assert.Equal("Open: bedroom door", Says(house, "BedroomDoor"));
        Press(house, "BedroomDoor");
        Assert.Equal("Close: bedroom door", Says(house, "BedroomDoor"));
        Press(house, "BedroomDoor");
        Assert.Equal("Open: bedroom door", Says(house, "BedroomDoor"));
    }

    /// <summary>A lock first says it is locked; pressed without its item, it says what it needs.</summary>
    [Theory]
    [InlineData(21.95f, 8.6f, "CardReader", "Locked: study door", "Locked: needs a key card")]
    [InlineData(3.0f, 8.6f, "GarageLock", "Locked: padlock", "Locked: needs the padlock key")]
    [InlineData(7.0f, 14.2f, "Toilet", "Reach in: toilet", "Reach in: toilet (needs rubber gloves)")]
    public void A_lock_tells_what_it_waits_for_once_tried(float x, float z, string panel, string before, string after)
    {
        using var house = HouseSceneHost.PlayStarted(withEnemy: false);
        house.StandAt(x, z);
        Assert.Equal(before, Says(house, panel));
        Press(house, panel);
        // The two locks replace the target with the need, while the toilet keeps its target and
        // adds the need in brackets.
        Assert.Equal(after, Says(house, panel));
        // Leaving and coming back does not make the player forget.
        house.StandAt(x, z);
        Assert.Equal(after, Says(house, panel));
    }

    [Fact]
    public void With_the_fitting_item_in_hand_the_lock_names_its_use()
    {
        using var house = HouseSceneHost.PlayStarted(withEnemy: false);
        house.StandAt(3.0f, 8.6f);
        // Trying the lock first brings up its needs text, so the last assert shows that holding
        // the key replaces that text too.
        Press(house, "GarageLock");
        var key = house.Get<Interactable>("House/Basement/PadlockKey");
        // Picked up by a direct call, which leaves the player standing at the lock.
        key.pickUp();
        house.Frames(2);
        Assert.Equal("Unlock: padlock", Says(house, "GarageLock"));
    }
}
