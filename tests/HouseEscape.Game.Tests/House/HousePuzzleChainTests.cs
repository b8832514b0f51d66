using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.House;

/// <summary>
/// The whole puzzle chain of the house, from the start bed to the escape door, played by standing in
/// each spot's volume and pressing the action panel it shows, as a player does.
/// </summary>
public class HousePuzzleChainTests
{
    private const float Floor = 0.55f;      // the player's origin above the floor it stands on
    private const float Basement = -3f;

    private sealed class Player(HouseSceneHost house)
    {
        public Inventory Hand => house.Get<Inventory>("Player");

        /// <summary>Puts the player at a floor spot and lets the physics report the volumes there.</summary>
        public void GoTo(float x, float z, float floor = 0f)
        {
            // Leave whatever volume the player stood in, so the next one is entered afresh.
            house.Obj("Player").Transform.Position = new Vector3(-6, Floor, -6);
            house.Frames(4);
            house.Obj("Player").Transform.Position = new Vector3(x, floor + Floor, z);
            house.Frames(6);
        }

        public void Press(string panel)
        {
            var o = house.Obj("Actions/" + panel);
            Assert.True(o.ActiveInHierarchy, $"the panel {panel} is not shown (holding code {Hand.keyCode})");
            o.GetComponent<UiButton>()!.Click();
            house.Frames(2);
        }

        public void Take(string panel, int code)
        {
            Press(panel);
            Assert.Equal(code, Hand.keyCode);
        }
    }

    [Fact]
    public void The_house_can_be_escaped_from_the_start_bed_through_every_lock()
    {
        using var house = new HouseSceneHost();
        var p = new Player(house);
        house.Frames(3);
        house.Get<MenuManager>("Game/Menu").StartGame();
        house.Frames(2);
        house.Get<SkipButton>("UI/Skip").SkipIntro();
        // The enemy stays out of this walk: it is about the locks.
        house.Obj("Enemy").SetActive(false);
        house.Get<BeginingSceneTrigger>("Zones/OpeningTrigger").TurnBedColliderOn();
        house.Frames(5);
        p.Press("Bed");
        Assert.False(house.Get<Hiiden_NotHidden>("Player").hidden);

        // Laundry: the machine gives the gloves; bathroom: the gloves fish out the screwdriver.
        p.GoTo(9.5f, 14.7f);
        p.Press("WashingMachine");
        p.GoTo(9.5f, 14.5f);
        p.Take("Gloves", 1);
        p.GoTo(7.0f, 14.6f);
        p.Press("Toilet");
        p.GoTo(6.9f, 13.8f);
        p.Take("Screwdriver", 2);

        // Hallway: the screwdriver takes the cupboard's knob, which goes on the basement door.
        p.GoTo(1.3f, 8.75f);
        p.Press("Cupboard");
        Assert.Equal(DoorKnob.KnobCode, p.Hand.keyCode);
        p.GoTo(11.9f, 9.1f);
        p.Press("BasementLock");
        Assert.True(house.Get<Interaction_door>("House/Hallway/BasementDoor").m_solved);
        p.GoTo(11.9f, 9.3f);
        p.Press("BasementDoor");
        Assert.False(house.Get<Interaction_door>("House/Hallway/BasementDoor").closed);

        // Basement matches light the kitchen's candle; the chest holds the key card for the study.
        p.GoTo(7.0f, 12.3f, Basement);
        p.Take("Matches", 3);
        p.GoTo(16.7f, 11.4f);
        p.Press("Chest");
        house.Frames(30);
        p.GoTo(16.9f, 11.4f);
        p.Take("KeyCard", 5);
        p.GoTo(21.9f, 8.4f);
        p.Press("CardReader");
        p.GoTo(21.0f, 8.3f);
        p.Press("StudyDoor");

        // The book opens the niche with the tower; three pieces open the wardrobe.
        p.GoTo(14.25f, 2.3f);
        p.Take("Book", 6);
        p.GoTo(22.9f, 3.0f);
        p.Press("Bookshelf");
        p.GoTo(23.2f, 5.2f);
        p.Take("Tower", 7);
        p.GoTo(20.5f, 2.6f);
        p.Press("Chessboard");
        p.GoTo(15.5f, 11.3f, Basement);
        p.Take("Queen", 7);
        p.GoTo(20.5f, 2.6f);
        p.Press("Chessboard");
        p.GoTo(13.5f, 1.0f);
        p.Take("Horse", 7);
        p.GoTo(20.5f, 2.6f);
        p.Press("Chessboard");
        Assert.True(house.Get<Interactable_OldKey>("House/Study/Wardrobe/ClosetKey1").solved);

        // The painting uncovers the safe; its code is shown by the three digit pictures.
        p.GoTo(11.5f, 5.0f);
        p.Press("Picture");
        p.GoTo(11.5f, 5.0f);
        p.Press("Safe");
        var safe = house.Get<SafeCode>("House/LivingRoom/Safe");
        Assert.Equal(safe.codeX.ToString(), house.Get<SpriteDisplay>("House/Bedroom/DigitPicture/Digit").sprite);
        Assert.Equal(safe.codeY.ToString(), house.Get<SpriteDisplay>("House/Bathroom/DigitPicture/Digit").sprite);
        Assert.Equal(safe.codeZ.ToString(), house.Get<SpriteDisplay>("House/Kitchen/DigitPicture/Digit").sprite);
        foreach (int digit in new[] { safe.codeX, safe.codeY, safe.codeZ })
            house.Obj($"Actions/Keypad/Digit{digit}").GetComponent<UiButton>()!.Click();
        house.Frames(2);
        Assert.True(safe.solved);

        // Both closet keys take the chains off; the closet's door panel shows the crowbar.
        p.GoTo(19.6f, 1.1f);
        p.Take("ClosetKey1", 8);
        p.GoTo(20.2f, 14.7f);
        p.Press("Closet");
        p.GoTo(11.4f, 5.0f);
        p.Take("ClosetKey2", 8);
        p.GoTo(20.2f, 14.7f);
        p.Press("Closet");
        p.Press("ClosetDoor");
        // The one-time rating prompt comes with the closet; three stars close it.
        var rating = house.Get<RateStarsManager>("Game/Rating");
        rating.ChangeStar(3);
        rating.ConfirmRating();
        house.Frames(90);
        p.GoTo(20.2f, 14.8f);
        p.Take("Crowbar", 9);

        // Entrance: the crowbar pries the planks off.
        p.GoTo(8.25f, 1.0f);
        p.Press("Planks");
        Assert.True(house.Get<WoodPlankPuzzle>("House/Entrance/PlankSpot").solved);

        // Garage: the padlock key from the basement opens the garage; its side door opens from inside.
        p.GoTo(9.0f, 9.7f, Basement);
        p.Take("PadlockKey", 10);
        p.GoTo(3.0f, 8.5f);
        p.Press("GarageLock");
        p.GoTo(3.0f, 8.4f);
        p.Press("GarageDoor");
        p.GoTo(4.9f, 5.6f);
        p.Take("EscapeKey", 11);
        p.GoTo(5.0f, 3.5f);
        Assert.True(house.Get<Interaction_door>("House/Garage/SideDoor").m_solved);

        // The escape key in the keyhole, then the door panel: the ending plays to the victory screen.
        p.GoTo(8.25f, 1.0f);
        p.Press("Keyhole");
        p.Press("EscapeDoor");
        house.Frames(60 * 12);
        Assert.True(house.Obj("UI/Victory").ActiveInHierarchy);
        // The front door has swung open for the way out onto the porch.
        Assert.True(Quaternion.Dot(house.Obj("House/Entrance/EscapeDoor/Hinge").Transform.LocalRotation, Quaternion.Identity) < 0.9f);
        Assert.True(house.Host.Log.HookErrorCount == 0, house.Errors());
    }
}
