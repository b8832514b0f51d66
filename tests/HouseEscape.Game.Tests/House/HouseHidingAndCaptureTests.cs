/*
 * Tests the places where the player can hide and the ways the enemy searches, gives up or
 * captures. Most tests place the player or warp the enemy by hand, operate the same buttons and
 * doors the game uses, then step frames and read the hidden flag, the enemy's search flags and the
 * sanity bars. Outcomes that take time are awaited in loops with a frame limit, so a stuck enemy
 * ends in a failed assertion and not in an endless run. Distances to the bed come from PlayerView,
 * which ignores height.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.House;

/// <summary>The house's hiding spots and the enemy's capture, with the real volumes and heights of the scene.</summary>
public class HouseHidingAndCaptureTests
{
    private static HouseSceneHost PlayStarted(bool withEnemy) => HouseSceneHost.PlayStarted(withEnemy);

    private static void Place(HouseSceneHost house, Vector3 at) => house.Place(at);

    /// <summary>
    /// The order is the point: the panel is offered in front of the spot, the first click opens it,
    /// and the same button closes it once the player is inside.
    /// </summary>
    [Theory]
    [InlineData("House/Bedroom/Locker", "BedroomLocker")]
    [InlineData("House/Study/Locker", "StudyLocker")]
    [InlineData("House/Garage/HideBox", "GarageBox")]
    [InlineData("House/Laundry/Locker", "LaundryLocker")]
    public void Opening_a_hiding_spot_stepping_in_and_closing_it_hides_the_player(string spot, string panel)
    {
        using var house = PlayStarted(withEnemy: false);
        var hidden = house.Get<Hiiden_NotHidden>("Player");
        var box = house.Obj(spot).Transform;
        // Forward is the spot's open side, so 1.1 m along it is where a player would stand to use
        // it. The 0.55 lifts the player's position above the floor.
        Place(house, box.Position + box.Forward * 1.1f + new Vector3(0, 0.55f, 0));
        var button = house.Obj("Actions/" + panel);
        Assert.True(button.ActiveInHierarchy, $"{panel} is not offered in front of {spot}");
        button.GetComponent<UiButton>()!.Click();
        Place(house, box.Position + new Vector3(0, 0.55f, 0));
        // Standing inside is not enough: with the spot still open the player must not count as
        // hidden.
        Assert.False(hidden.hidden);
        button.GetComponent<UiButton>()!.Click();
        house.Frames(5);
        Assert.True(hidden.hidden, $"closed in {spot}, the player is not hidden");
    }

    [Theory]
    [InlineData("House/Bedroom/Locker")]
    [InlineData("House/Study/Locker")]
    [InlineData("House/Garage/HideBox")]
    [InlineData("House/Laundry/Locker")]
    public void A_closed_hiding_spot_stops_a_player_walking_into_it_and_hides_no_one(string spot)
    {
        using var house = PlayStarted(withEnemy: false);
        var bot = new Bots.InputBot(house.Host);
        var box = house.Obj(spot).Transform;
        var inside = box.Position + new Vector3(0, 0.55f, 0);
        Place(house, inside + box.Forward * 1.2f);
        // If the turn failed, the walk could miss the door, and the distance check would pass
        // without testing it.
        Assert.True(bot.Face(inside, tolerance: 3f), "could not turn to face the door");
        bot.Steer(1f, 0f);
        bot.Wait(3f);
        bot.Stop();
        // In the spot's own space Z is the distance in front of its centre, whichever way it
        // faces. Contact is expected at 0.485 + 0.3 = 0.785, so the limit of 0.7 leaves 0.085 m of
        // tolerance.
        var local = box.InverseTransformPoint(house.Obj("Player").Transform.Position);
        // The door's outer face is 0.485 m in front of the spot's centre; the capsule's radius is 0.3.
        Assert.True(local.Z > 0.7f, $"walked through the closed door of {spot} to {local.Z:0.00} m in front of its centre");
        Assert.False(house.Get<Hiiden_NotHidden>("Player").hidden, $"standing outside the closed {spot}, the player is hidden");
    }

    [Theory]
    [InlineData("House/Bedroom/Locker", "BedroomLocker")]
    [InlineData("House/Garage/HideBox", "GarageBox")]
    public void Hidden_holds_only_while_the_player_is_inside_the_spot(string spot, string panel)
    {
        using var house = PlayStarted(withEnemy: false);
        var hidden = house.Get<Hiiden_NotHidden>("Player");
        var box = house.Obj(spot).Transform;
        var button = house.Obj("Actions/" + panel).GetComponent<UiButton>()!;
        Place(house, box.Position + box.Forward * 1.1f + new Vector3(0, 0.55f, 0));
        button.Click();
        Place(house, box.Position + new Vector3(0, 0.55f, 0));
        button.Click();
        house.Frames(60);
        // Shows that the flag lasts for 60 frames inside, so its loss below comes from leaving and
        // not from running out.
        Assert.True(hidden.hidden);

        // Out by any means but the door (here: put back in the room), the flag goes with the spot.
        Place(house, box.Position + box.Forward * 2.5f + new Vector3(0, 0.55f, 0));
        Assert.False(hidden.hidden, $"outside {spot}, the player is still hidden");
        Assert.True(house.Host.Log.HookErrorCount == 0, house.Errors());
    }

    [Fact]
    public void Gone_under_the_bed_with_an_item_beside_the_enemy_the_player_outlasts_its_search()
    {
        using var house = PlayStarted(withEnemy: true);
        var ai = house.Get<FollowPlayerAI>("Enemy");
        var sanity = house.Get<SanityBar>("Game/Sanity");
        int bars = sanity.i;
        // The item has to be in hand before the dive, since the test is about hiding while
        // carrying something.
        house.Get<Inventory>("Player").Take(house.Obj("House/Bathroom/Screwdriver"));
        house.Frames(5);
        // The enemy comes into the bedroom and sees the player, who dives under the bed, item in hand.
        var agent = house.Get<NavAgent>("Enemy");
        agent.Warp(new Vector3(2.8f, 0f, 10.8f));
        house.Obj("Enemy").Transform.LookAt(house.Obj("Player").Transform.Position);
        // Being seen is a precondition: hiding unseen would not test whether the player outlasts a
        // search.
        for (int i = 0; i < 60 && !ai.canSeeYou; i++) house.Frames(1);
        Assert.True(ai.canSeeYou, "the enemy did not see the player beside the bed");
        house.Obj("Actions/Bed").GetComponent<UiButton>()!.Click();
        house.Frames(2);
        Assert.True(house.Get<Hiiden_NotHidden>("Player").hidden);

        var bed = house.Obj("House/Bedroom/StartBed").Transform.Position;
        bool lured = false;
        // Stays at -1 until the enemy has left, which also keeps the loop running; afterwards it
        // holds seconds, so frame 600 gives 10.
        float leftAt = -1f;
        for (int i = 0; i < 60 * 40 && leftAt < 0; i++)
        {
            house.Frames(1);
            // Latched, because the search flag has gone off again by the time the enemy leaves.
            lured |= ai.checkLastLocation;
            // Leaving takes three things together: a search was on, it has ended, and the enemy is
            // over 3.5 m from the bed. Distance alone could be met by an enemy still searching.
            if (lured && !ai.checkLastLocation && PlayerView(house, bed) > 3.5f) leftAt = i / 60f;
        }
        Assert.True(lured, "the dropped item did not call the enemy");
        Assert.True(leftAt >= 0f, $"the enemy still stands by the bed after 40 s ({PlayerView(house, bed):0.0} m away, searching: {ai.checkLastLocation})");
        // The loop waits longer than the 25 s allowed, so a slow departure is reported with its
        // time and told apart from none at all.
        Assert.True(leftAt < 25f, $"the enemy stood by the bed for {leftAt:0} s");
        Assert.Equal(bars, sanity.i);
    }

    [Fact]
    public void A_search_that_ends_at_a_hidden_player_under_the_bed_is_given_up_and_the_route_taken_again()
    {
        using var house = PlayStarted(withEnemy: true);
        var ai = house.Get<FollowPlayerAI>("Enemy");
        house.Obj("Actions/Bed").GetComponent<UiButton>()!.Click();
        house.Frames(5);
        // The last place the enemy knows of is the player under the bed, and it is already there.
        var under = house.Obj("Player").Transform.Position;
        // Builds the end of a search by hand: the last known place is the player's own, the enemy
        // stands about 1.08 m from it, and both flags are on. The enemy has no walk left to make,
        // so it must give up on the spot.
        house.Obj("LastSeen").Transform.Position = under;
        house.Get<NavAgent>("Enemy").Warp(new Vector3(under.X + 0.9f, 0f, under.Z - 0.6f));
        ai.checkLastLocation = true;
        ai.zone_catch = true;
        var bed = house.Obj("House/Bedroom/StartBed").Transform.Position;
        float leftAt = -1f;
        for (int i = 0; i < 60 * 40 && leftAt < 0; i++)
        {
            house.Frames(1);
            if (!ai.checkLastLocation && PlayerView(house, bed) > 3.5f) leftAt = i / 60f;
        }
        Assert.True(leftAt >= 0f, $"the enemy still stands over the bed after 40 s, searching: {ai.checkLastLocation}, within reach: {ai.zone_catch}");
        Assert.True(leftAt < 20f, $"the enemy stood over the bed for {leftAt:0} s");
        // The reach flag was set by hand above, so it must have been cleared by the time the enemy
        // has left.
        Assert.False(ai.zone_catch);
    }

    /// <summary>
    /// One setup serves both halves: the player stays within reach throughout, first with the door
    /// shut, then with it open, so the door decides the outcome.
    /// </summary>
    [Fact]
    public void The_enemy_does_not_catch_through_a_closed_door_but_does_once_it_is_open()
    {
        using var house = PlayStarted(withEnemy: true);
        var ai = house.Get<FollowPlayerAI>("Enemy");
        var door = house.Obj("House/Hallway/BedroomDoor").Transform;
        // The player just inside the bedroom, the enemy against the door on the hallway side,
        // its catch zone reaching through the leaf.
        house.Place(door.Position + new Vector3(0, 0.55f, 0.45f));
        var agent = house.Get<NavAgent>("Enemy");
        // Half a metre on one side of the door against the player's 0.45 m on the other puts them
        // 0.95 m apart with the leaf between.
        agent.Warp(door.Position + new Vector3(0, 0, -0.5f));
        // Stopped, the agent does not walk off on its route while the frames pass.
        agent.isStopped = true;
        house.Obj("Enemy").Transform.LookAt(door.Position + new Vector3(0, 0, 2f));
        ai.zone_catch = true;
        house.Frames(30);
        Assert.False(ai.camWraith!.Enabled, "caught through the closed bedroom door");

        house.Get<Interaction_door>("House/Hallway/BedroomDoor").openDoor();
        ai.zone_catch = true;
        bool caught = false;
        for (int i = 0; i < 120 && !caught; i++)
        {
            house.Frames(1);
            // Set again after every frame, so that the player still counts as within reach on the
            // next one even if the flag was cleared meanwhile.
            ai.zone_catch = true;
            caught = ai.camWraith!.Enabled;
        }
        Assert.True(caught, "the door open, the player within reach was not caught");
    }

    /// <summary>
    /// Horizontal distance from the enemy to the given bed position. Height is left out, so only
    /// steps across the floor count as leaving.
    /// </summary>
    private static float PlayerView(HouseSceneHost house, Vector3 bed)
    {
        var e = house.Obj("Enemy").Transform.Position;
        return new Vector2(e.X - bed.X, e.Z - bed.Z).Length();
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
        // Ends on the first change of the bar count, or after 1800 frames if no capture comes.
        for (int i = 0; i < 60 * 30 && sanity.i == barsBefore; i++)
        {
            house.Host.Frame(1f / 60f);
            // Latched during the approach, to show that the capture followed a chase and was not a
            // chance collision.
            chased |= enemy.checkLastLocation;
        }
        Assert.True(chased, "the enemy never saw the player");
        // Exactly one bar: a capture that cost two in the same frame would fail here.
        Assert.Equal(barsBefore - 1, sanity.i);
        // Leaves 360 frames for the capture to play out before the player's new place and state
        // are read.
        house.Frames(60 * 6);
        Assert.True(house.Get<Hiiden_NotHidden>("Player").hidden);
        var bed = house.Obj("House/Bedroom/StartBed/HidingSpot").Transform.Position;
        Assert.True(Vector3.Distance(house.Obj("Player").Transform.Position, bed) < 0.2f, "the player is not back under the bed");
        // Woken under the bed, the player looks out at the room's door, the way danger comes in.
        var view = house.Obj("Player/CameraPivot/Camera").Transform.Forward;
        var toDoor = house.Obj("House/Hallway/BedroomDoor").Transform.Position - house.Obj("Player").Transform.Position;
        // Both directions are flattened to the floor plane, so looking up or down from under the
        // bed does not count towards the 20 degrees.
        float off = Rotations.Angle(new Vector3(view.X, 0, view.Z), new Vector3(toDoor.X, 0, toDoor.Z));
        Assert.True(off < 20f, $"after the respawn the view is {off:0} degrees off the bedroom door");
        Assert.True(house.Host.Log.HookErrorCount == 0, house.Errors());
    }
}
