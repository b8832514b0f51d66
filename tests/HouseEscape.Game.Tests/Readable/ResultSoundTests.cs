using System.Numerics;
using HouseEscape.Game.Tests.House;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Readable;

/// <summary>What an action changes in the shipped house is heard as it happens, and only then.</summary>
public class ResultSoundTests
{
    /// <summary>Stand at the spot, holding its item if it needs one, and press its panel.</summary>
    [Theory]
    [InlineData(11.5f, 5.0f, null, "Picture", "Results/Painting")]
    [InlineData(3.0f, 8.6f, "House/Basement/PadlockKey", "GarageLock", "Results/GaragePadlock")]
    [InlineData(8.25f, 0.9f, "House/ParentsBedroom/Closet/Crowbar", "Planks", "Results/Planks")]
    public void An_action_is_heard_when_it_changes_the_room(float x, float z, string? item, string panel, string result)
    {
        using var house = HouseSceneHost.PlayStarted(withEnemy: false);
        var sound = house.Get<SoundSource>(result);
        if (item is not null)
        {
            var o = house.Obj(item);
            if (o.GetComponent<Interactable>() is { } a) a.pickUp();
            else o.GetComponent<Interactable_Crowbar>()!.pickUp();
        }
        house.StandAt(x, z);
        Assert.False(sound.isPlaying);
        house.Obj("Actions/" + panel).GetComponent<UiButton>()!.Click();
        house.Frames(3);
        Assert.True(sound.isPlaying, $"{result} is silent after {panel}");
    }

    [Fact]
    public void A_press_that_changes_nothing_is_not_heard_as_a_result()
    {
        using var house = HouseSceneHost.PlayStarted(withEnemy: false);
        var sound = house.Get<SoundSource>("Results/GaragePadlock");
        house.StandAt(3.0f, 8.6f);
        // Without the padlock key the lock stays, and so does the silence.
        house.Obj("Actions/GarageLock").GetComponent<UiButton>()!.Click();
        house.Frames(3);
        Assert.False(sound.isPlaying);
        Assert.True(house.Obj("House/Hallway/GarageDoor/Padlock").ActiveInHierarchy);
    }
}
