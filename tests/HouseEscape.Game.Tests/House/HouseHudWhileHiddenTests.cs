/*
 * Plays the shipped house scene and checks that the crosshair and the walking stick disappear
 * while the player is hidden and come back in the open. Each test gets the player into a state by
 * clicking action buttons, runs some frames so the scene can react, then calls AssertDrawn, which
 * asks Drawn about both HUD objects. Each test has a house host of its own, so nothing carries
 * over between them.
 */
using HouseEscape.Host;
using HouseEscape.Host.Ui;

namespace HouseEscape.Game.Tests.House;

/// <summary>
/// The aiming cross and the walking stick of the shipped HUD are drawn only while the player is
/// out in the open: not under the bed, not shut in a locker or box.
/// </summary>
public class HouseHudWhileHiddenTests
{
    private const string Cross = "UI/HUD/Crosshair";
    private const string WalkStick = "UI/Controls/WalkStick";

    /// <summary>Anything of the object's is drawn: an enabled image or text, children included, in an active object.</summary>
    private static bool Drawn(HouseSceneHost house, string path)
    {
        // Enabled alone does not decide it, because a component can stay enabled beneath an
        // inactive parent; ActiveInHierarchy covers that case. One visible image or text anywhere
        // below the object is enough.
        var o = house.Obj(path);
        var images = new List<UiImage>();
        var texts = new List<UiText>();
        o.GetComponentsInChildren(images);
        o.GetComponentsInChildren(texts);
        return images.Any(i => i.Enabled && i.Object.ActiveInHierarchy) || texts.Any(t => t.Enabled && t.Object.ActiveInHierarchy);
    }

    private static void AssertDrawn(HouseSceneHost house, bool drawn, string when)
    {
        // The message states the opposite of what was expected: with drawn true, a failure reads
        // "the cross is not drawn".
        Assert.True(Drawn(house, Cross) == drawn, $"{when}: the cross is {(drawn ? "not " : "")}drawn");
        Assert.True(Drawn(house, WalkStick) == drawn, $"{when}: the walking stick is {(drawn ? "not " : "")}drawn");
    }

    [Fact]
    public void Under_the_bed_neither_is_drawn_and_out_of_it_both_are()
    {
        var house = new HouseSceneHost();
        using (house)
        {
            house.Frames(3);
            house.Get<MenuManager>("Game/Menu").StartGame();
            house.Frames(2);
            house.Get<SkipButton>("UI/Skip").SkipIntro();
            house.Obj("Enemy").SetActive(false);
            house.Get<BeginingSceneTrigger>("Zones/OpeningTrigger").TurnBedColliderOn();
            house.Frames(5);
            // Without this check the next assertion could pass merely because the whole HUD was
            // still inactive.
            Assert.True(house.Obj("UI/HUD").ActiveInHierarchy, "the HUD is not up after the opening");
            AssertDrawn(house, false, "lying under the bed at the start");

            var bed = house.Obj("Actions/Bed").GetComponent<UiButton>()!;
            bed.Click();
            house.Frames(3);
            AssertDrawn(house, true, "out of the bed");

            bed.Click();
            house.Frames(3);
            // Confirms that the second click really hid the player, so the missing HUD parts are
            // tied to hiding.
            Assert.True(house.Get<Hiiden_NotHidden>("Player").hidden);
            AssertDrawn(house, false, "back under the bed");
        }
    }

    [Theory]
    [InlineData("House/Bedroom/Locker", "BedroomLocker")]
    [InlineData("House/Garage/HideBox", "GarageBox")]
    public void Shut_in_a_hiding_spot_neither_is_drawn_and_with_its_door_open_both_are(string spot, string panel)
    {
        using var house = HouseSceneHost.PlayStarted(withEnemy: false);
        var box = house.Obj(spot).Transform;
        var button = house.Obj("Actions/" + panel).GetComponent<UiButton>()!;
        // The first click is made from 1.1 units in front of the spot, along its forward
        // direction; only then is the player put inside, still counted as in the open.
        house.Place(box.Position + box.Forward * 1.1f + new System.Numerics.Vector3(0, 0.55f, 0));
        button.Click();
        house.Place(box.Position + new System.Numerics.Vector3(0, 0.55f, 0));
        AssertDrawn(house, true, $"in {spot} with its door open");

        button.Click();
        house.Frames(5);
        Assert.True(house.Get<Hiiden_NotHidden>("Player").hidden);
        AssertDrawn(house, false, $"shut in {spot}");

        button.Click();
        house.Frames(3);
        AssertDrawn(house, true, $"{spot}'s door opened again");
    }
}
