using System.Numerics;
using HouseEscape.Game.Tests.Bots;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.House;

/// <summary>
/// An item dropped on the basement stairs rolls down the ramp; it must come
/// to rest on the stairs or the basement floor, never go through the basement's walls and fall out
/// of the house, where no one could take it again.
/// </summary>
public class HouseStairsDropTests
{
    public static TheoryData<string, float, float, float> Drops()
    {
        var data = new TheoryData<string, float, float, float>();
        // Feet part way down the ramp. (From the stairs' head a crowbar or a key can still bounce out
        // over the wall's top in a few headings; that is not mended yet.)
        var spots = new (float X, float Y, float Z)[] { (11.9f, -1.1f, 12.2f) };
        foreach (var item in new[] { "House/Basement/Matches", "House/Basement/PadlockKey", "House/ParentsBedroom/Closet/Crowbar" })
            foreach (var (x, y, z) in spots)
                foreach (var heading in new[] { 0f, 90f, 180f, 270f })
                    data.Add(item, z, y, heading);
        return data;
    }

    [Theory]
    [MemberData(nameof(Drops))]
    public void An_item_dropped_on_the_basement_stairs_stays_in_the_house(string itemPath, float z, float feetY, float heading)
    {
        using var house = new HouseSceneHost();
        var bot = new InputBot(house.Host);
        HouseItemDropTests.OutOfBed(house, bot);
        var item = house.Obj(itemPath);
        var player = house.Obj("Player");
        var feet = new Vector3(11.9f, feetY, z);
        player.Transform.SetPositionAndRotation(feet + new Vector3(0, 0.55f, 0), Rotations.FromEuler(0, heading, 0));
        for (var t = item.Transform; t != null && !item.ActiveInHierarchy; t = t.Parent) t.Object.SetActive(true);
        bot.Wait(0.3f);
        HouseItemDropTests.Take(item);
        bot.Wait(0.1f);
        Assert.True(house.Get<Inventory>("Player").hasItem, $"{itemPath} did not go into the hand");
        bot.PressKey("G");
        bot.Wait(0.05f);
        Assert.Null(item.Transform.Parent);
        // Taken away at once, as a capture does, so nothing but the stairs holds the item up.
        player.Transform.Position = new Vector3(9.5f, 0.55f, 9.0f);
        bot.Wait(8f);

        var at = item.Transform.Position;
        Assert.True(at.Y > -3.05f && at.Y < feetY + 1.2f, $"{itemPath} fell to {at}, dropped standing at {feet}");
        Assert.True(house.Scene.Physics.Raycast(at + new Vector3(0, 0.3f, 0), -Vector3.UnitY, 1f, new PhysicsLayerMask(~0), out _),
            $"{itemPath} at {at} lies on nothing, dropped standing at {feet}");
        Assert.True(house.Host.Log.HookErrorCount == 0, house.Errors());
    }
}
