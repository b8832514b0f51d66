/*
 * Three kinds of cue in the shipped house are checked here: an item's glint, the front door's
 * panel text and the journal entry for a code plaque. The first two run on HouseSceneHost, where
 * StandAt puts the player on a spot and frames are stepped by hand. The plaque test plays a whole
 * HouseSession through a bot, because it needs the menu start, the climb out of bed and the pause
 * screen.
 */
using System.Numerics;
using HouseEscape.Game.Tests.Bots;
using HouseEscape.Game.Tests.House;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Readable;

/// <summary>Spots of the shipped house that tell the player something: the items' glint, the front door, the code plaques.</summary>
public class SpotTests
{
    [Fact]
    public void An_item_glints_while_it_is_near_and_in_view_and_not_otherwise()
    {
        using var house = HouseSceneHost.PlayStarted(withEnemy: false);
        var item = house.Obj("House/LivingRoom/Horse");
        var glint = item.GetComponent<ItemGlint>()!;
        var mesh = item.GetComponent<MeshRenderer>()!;
        // The resting value has to be read before the player comes near, since both later checks
        // compare against it: brighter while glinting, and exactly equal again afterwards.
        float plain = mesh.emissive;
        var at = item.Transform.Position;

        // The third argument is the point looked at. From 2.5 away the item glints and from 5.5 it
        // does not, so the limit must stay between those two distances.
        house.StandAt(at.X, at.Z + 2.5f, at);
        Assert.True(glint.IsGlinting);
        Assert.True(mesh.emissive > plain);

        // Looking away.
        house.StandAt(at.X, at.Z + 2.5f, at + new Vector3(0, 0, 9));
        // The player stands at z + 2.5 and looks at z + 9, so the item is directly behind although
        // the distance has not changed.
        Assert.False(glint.IsGlinting);
        Assert.Equal(plain, mesh.emissive);

        // Out of reach, though in view.
        house.StandAt(at.X, at.Z + 5.5f, at);
        Assert.False(glint.IsGlinting);
    }

    [Fact]
    public void The_front_door_says_what_still_holds_it()
    {
        using var house = HouseSceneHost.PlayStarted(withEnemy: false);
        var door = new Vector3(8.25f, 1, 0);
        house.StandAt(8.25f, 0.9f, door);
        var panel = house.Obj("Actions/FrontDoor");
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal("Front door: held by planks, chains and a lock", panel.GetComponentInChildren<UiText>()!.text);
        panel.GetComponent<UiButton>()!.Click();
        house.Frames(2);
        // Pressing the door while it is still held must name an obstacle in the HUD hint, not just
        // leave the door shut.
        Assert.Contains("Planks", house.Get<UiText>("UI/HUD/Hint").text, StringComparison.Ordinal);

        // With the crowbar the planks' own panel takes over; once they are off, the chains are left.
        house.Get<Interactable_Crowbar>("House/ParentsBedroom/Closet/Crowbar").pickUp();
        house.StandAt(8.25f, 0.9f, door);
        Assert.False(panel.ActiveInHierarchy);
        house.Obj("Actions/Planks").GetComponent<UiButton>()!.Click();
        house.Frames(3);
        house.StandAt(8.25f, 0.9f, door);
        // The door's own panel comes back only because something still holds the door, and its
        // text has dropped the planks.
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal("Front door: held by chains and a lock", panel.GetComponentInChildren<UiText>()!.text);
    }

    [Fact]
    public void A_plaque_looked_at_goes_into_the_journal_with_its_place_in_the_code()
    {
        using var session = new HouseSession(seed: 31);
        var p = new HousePlayer(session);
        p.StartFromMenu("Ghost");
        p.ClimbOut();
        var plaque = p.Where("House/Bedroom/DigitPicture");
        p.GoTo(new Vector3(plaque.X, 0, plaque.Z - 2.2f), within: 0.4f);
        session.Bot.Face(plaque, tolerance: 5f);
        session.Bot.Wait(0.3f);
        // The digit is read from the scene's own mark, so the expected texts below hold whatever
        // digit this session has.
        var mark = session.Scene.FindPath("House/Bedroom/DigitPicture")!.GetComponent<ClueMark>()!;
        Assert.True(mark.seen);
        session.Bot.PressKey("Escape");
        Assert.Contains($"A {mark.Digit} on a plaque in the children's bedroom, marked first of 3.", session.View.TextOf("UI/Pause/Journal"), StringComparison.Ordinal);
        // The two plaques not looked at are not known.
        var marks = new List<ClueMark>();
        // Inactive objects are included so that the count covers all three marks. The readout then
        // shows a digit in the first place and a blank for each of the other two.
        session.Scene.FindComponents(marks, includeInactive: true);
        Assert.Equal(3, marks.Count);
        Assert.Equal($"Seen: {mark.Digit} _ _", KeypadReadout.Seen(marks));
    }
}
