using System.Numerics;
using HouseEscape.Game.Tests.Bots;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.House;

/// <summary>
/// Every item of the house, held and dropped with G in every room: it must come to rest on the floor
/// of that room, near where the player stood, whichever way the player looked.
/// </summary>
public class HouseItemDropTests
{
    public static TheoryData<string> Items => new()
    {
        "House/Laundry/Gloves", "House/Bathroom/Screwdriver", "House/Hallway/Knob", "House/Basement/Matches",
        "House/Kitchen/Chest/KeyCard", "House/LivingRoom/Book", "House/Study/Bookshelf/Revealed/Tower",
        "House/Basement/Queen", "House/LivingRoom/Horse", "House/Study/Wardrobe/ClosetKey1",
        "House/LivingRoom/Safe/ClosetKey2", "House/ParentsBedroom/Closet/Crowbar", "House/Basement/PadlockKey",
        "House/Garage/EscapeKey",
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void A_dropped_item_comes_to_rest_on_the_floor_of_every_room(string itemPath)
    {
        using var house = new HouseSceneHost();
        var bot = new InputBot(house.Host);
        OutOfBed(house, bot);
        var item = house.Obj(itemPath);
        var player = house.Obj("Player");
        var faults = new List<string>();
        foreach (var spot in DropSpots(house))
        {
            player.Transform.SetPositionAndRotation(spot.Feet + new Vector3(0, 0.55f, 0), Rotations.FromEuler(0, spot.Heading, 0));
            // Hidden pieces (behind the bookshelf, in the chest) are uncovered as their puzzle would.
            for (var t = item.Transform; t != null && !item.ActiveInHierarchy; t = t.Parent) t.Object.SetActive(true);
            bot.Wait(0.3f);
            Take(item);
            bot.Wait(0.1f);
            Assert.True(house.Get<Inventory>("Player").hasItem, $"{itemPath} did not go into the hand");
            bot.PressKey("G");
            bot.Wait(2.5f);
            var at = item.Transform.Position;
            if (item.Transform.Parent != null) faults.Add($"{spot.Name}: still in the hand");
            // On the floor, or on a piece of furniture it fell onto, and not far from where it was let go.
            else if (at.Y < spot.Feet.Y - 0.02f || at.Y > spot.Feet.Y + 1.2f || PlayerView.Flat(at, spot.Feet) > 1.5f
                || item.GetComponent<PhysicsBody>()!.Velocity.Length() > 0.05f)
                faults.Add($"{spot.Name}: at {at}, dropped standing at {spot.Feet}");
        }
        Assert.True(faults.Count == 0, $"{itemPath}:\n" + string.Join("\n", faults));
        Assert.True(house.Host.Log.HookErrorCount == 0, house.Errors());
    }

    internal readonly record struct Spot(string Name, Vector3 Feet, float Heading);

    /// <summary>One spot per room (where its viewpoint stands), looking into the room and back at the way in.</summary>
    internal static IEnumerable<Spot> DropSpots(HouseSceneHost house)
    {
        foreach (var t in house.Obj("House/Viewpoints").Transform.Children)
        {
            var p = t.Position;
            if (t.Object.Name.Contains("Stairs", StringComparison.Ordinal) || t.Object.Name.Contains("Porch", StringComparison.Ordinal)) continue;
            float floor = p.Y < 0 ? -3f : 0f;
            float heading = Rotations.ToEuler(t.Rotation).Y;
            yield return new Spot(t.Object.Name, new Vector3(p.X, floor, p.Z), heading);
            yield return new Spot(t.Object.Name + " (turned)", new Vector3(p.X, floor, p.Z), heading + 180f);
        }
    }

    /// <summary>What the item's own panel does when pressed, wherever the item was.</summary>
    internal static void Take(SceneObject item)
    {
        if (item.GetComponent<Interactable>() is { } plain) plain.pickUp();
        else if (item.GetComponent<Interactable_OldKey>() is { } key) key.pickUp();
        else item.GetComponent<Interactable_Crowbar>()!.pickUp();
    }

    /// <summary>From the menu into play, out of the start bed, with the enemy left out.</summary>
    internal static void OutOfBed(HouseSceneHost house, InputBot bot)
    {
        bot.Wait(0.05f);
        house.Get<MenuManager>("Game/Menu").StartGame();
        bot.Wait(0.05f);
        house.Get<SkipButton>("UI/Skip").SkipIntro();
        house.Obj("Enemy").SetActive(false);
        house.Get<BeginingSceneTrigger>("Zones/OpeningTrigger").TurnBedColliderOn();
        bot.Wait(0.1f);
        bot.PressKey("F");
        bot.Wait(0.2f);
        Assert.False(house.Get<Hiiden_NotHidden>("Player").hidden);
    }
}
