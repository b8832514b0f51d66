/*
 * Runs the enemy in a HouseFixture with doors, waypoints and a locker, stepping frame by frame and
 * reading its state from outside. The first test counts waypoint changes, door movements and
 * look-behinds over ten simulated minutes, then puts a player in the enemy's way and follows the
 * capture and the return to the route. The second leads a seen player into a locker and checks
 * when hiding takes effect and that the search ends. Waits are bounded by a number of frames, so
 * an enemy that gets stuck fails an assertion instead of hanging the run.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.Enemy;

/// <summary>The enemy let loose in a small house on real physics and navigation.</summary>
public class RoamingTests
{
    [Fact]
    public void The_enemy_roams_ten_minutes_through_its_doors_and_then_catches_a_player_in_its_way()
    {
        using var house = new HouseFixture();
        const int tenMinutes = (int)(600f / HouseFixture.Step);
        var current = house.AI.nextDir;
        int lastArrival = 0, longestGap = 0, arrivals = 0;
        int opensAB = 0, closesAB = 0, opensCD = 0, closesCD = 0;
        // One frame runs before the doors are read, so the starting states that Count compares
        // against are those of a running house.
        house.Frame();
        bool abClosed = house.DoorAB.door.closed, cdClosed = house.DoorCD.door.closed;
        Assert.True(abClosed && cdClosed);
        int looks = 0, swingsBC = 0;
        bool looking = false, swingingBC = false;

        for (int frame = 1; frame <= tenMinutes; frame++)
        {
            house.Frame();
            // A change of nextDir stands for an arrival, since reaching a waypoint hands the enemy
            // on to the next one. The gap is measured in frames and turned into seconds only in
            // the assertion.
            if (house.AI.nextDir != current)
            {
                current = house.AI.nextDir;
                longestGap = Math.Max(longestGap, frame - lastArrival);
                lastArrival = frame;
                arrivals++;
            }
            Count(house.DoorAB.door.closed, ref abClosed, ref opensAB, ref closesAB);
            Count(house.DoorCD.door.closed, ref cdClosed, ref opensCD, ref closesCD);
            // Counts only the frame on which a look begins. A look lasting 30 frames adds one,
            // because looking holds the state of the frame before.
            if (house.Events.lookBehindScript!.lookingBehind && !looking) looks++;
            looking = house.Events.lookBehindScript.lookingBehind;
            bool swinging = house.TwoWayBC.CurrentState != "Shut";
            if (swinging && !swingingBC) swingsBC++;
            swingingBC = swinging;
        }
        // The stretch after the last arrival counts as a gap too. An enemy stuck from frame 100 on
        // would otherwise leave no trace in longestGap.
        longestGap = Math.Max(longestGap, tenMinutes - lastArrival);

        Assert.True(longestGap * HouseFixture.Step <= 30f, $"longest time between waypoints: {longestGap * HouseFixture.Step} s");
        Assert.True(arrivals >= 40, $"only {arrivals} waypoints reached");
        // Both doors start closed and Count sees changes only, so openings and closings alternate.
        // A run that ends with a door open has one closing fewer.
        Assert.True(opensAB >= 5 && closesAB >= opensAB - 1, $"door A|B opened {opensAB}, closed {closesAB}");
        Assert.True(opensCD >= 5 && closesCD >= opensCD - 1, $"door C|D opened {opensCD}, closed {closesCD}");
        Assert.True(swingsBC >= 5, $"the two-way door swung open {swingsBC} times");
        Assert.True(looks >= 20, $"only {looks} look-behinds");
        Assert.False(house.AI.checkLastLocation);
        Assert.DoesNotContain(house.T.Log.Lines, l => l.Level >= LogLevel.Error);

        // The player steps into the room ahead of the enemy and waits there.
        int target = Array.FindIndex(house.Waypoints, w => w.Transform == house.AI.nextDir);
        var ahead = house.Waypoints[target].Transform.Position;
        // Half a metre off the waypoint on both axes, at the player's own height, so the route
        // itself brings the enemy within reach.
        house.Player.Transform.Position = ahead + new Vector3(0.5f, EnemyRig.PlayerHeight, 0.5f);
        house.Hidden.hidden = false;
        int caughtAt = -1;
        for (int frame = 1; frame <= (int)(60f / HouseFixture.Step); frame++)
        {
            house.Frame();
            if (house.BodyAnim.CurrentState == "Catch")
            {
                caughtAt = frame;
                break;
            }
        }
        Assert.True(caughtAt > 0, "the player in the enemy's way was never caught");
        Assert.True(house.CamWraith.Enabled);
        Assert.False(house.PlayerCapsule.Enabled);

        // The capture clip ends: back at the start, and on along the route from there.
        for (int frame = 0; frame < (int)(4f / HouseFixture.Step) && house.CamWraith.Enabled; frame++) house.Frame();
        Assert.True(house.Hidden.hidden);
        Assert.False(house.CamWraith.Enabled);
        Assert.False(house.AI.checkLastLocation);
        Assert.True(Vector3.Distance(new Vector3(-5, 0, -4), house.Enemy.Transform.Position) < 0.1f);
        var resumed = house.AI.nextDir;
        int reached = 0;
        // Counts arrivals again from the waypoint held after the capture: at least three in 60 s
        // show that the route goes on, not just that the enemy was put back.
        for (int frame = 0; frame < (int)(60f / HouseFixture.Step); frame++)
        {
            house.Frame();
            if (house.AI.nextDir != resumed)
            {
                resumed = house.AI.nextDir;
                reached++;
            }
        }
        Assert.True(reached >= 3, $"only {reached} waypoints reached after the capture");
        Assert.NotEqual("Catch", house.BodyAnim.CurrentState);
        Assert.DoesNotContain(house.T.Log.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_seen_player_who_shuts_himself_in_a_locker_is_hidden_once_the_door_blocks_the_sight_and_outlasts_the_search()
    {
        using var house = new HouseFixture();
        // The locker stands at x 7.5 and the player starts at x 6 on the same z, which is 1.5 m in
        // front of it.
        var (locker, _, door) = house.AddLocker(new Vector3(7.5f, 0, -6.2f), yaw: -90f);
        var lockerAnim = house.Comp<AnimController>("House/Locker");
        house.Player.Transform.Position = new Vector3(6f, EnemyRig.PlayerHeight, -6.2f);
        house.Hidden.hidden = false;

        // The enemy comes through the door A|B and sees the player in front of the locker.
        int frames = 0;
        while (!house.AI.canSeeYou && frames++ < 1000) house.Frame();
        Assert.True(house.AI.checkLastLocation, "the enemy never saw the player");
        Assert.Equal("Closed", lockerAnim.CurrentState);
        for (int i = 0; i < 10; i++) house.Frame();

        // The door opened and the player in: not hidden while the door stands open.
        locker.openDoor();
        for (int i = 0; i < 50; i++) house.Frame();
        Assert.Equal("Opening", lockerAnim.CurrentState);
        house.Player.Transform.Position = new Vector3(7.5f, EnemyRig.PlayerHeight, -6.2f);
        house.Frame();
        Assert.False(house.Hidden.hidden);

        // Shut: hidden once the door is back in its frame and the enemy no longer sees them.
        locker.openDoor();
        for (int i = 0; i < 60 && !house.Hidden.hidden; i++) house.Frame();
        Assert.True(house.Hidden.hidden);
        Assert.False(house.AI.canSeeYou);
        Assert.True(locker.closed);

        // The chase goes on to the last place seen, inside the locker; with no one there it can
        // take, the enemy gives the search up and goes back to its route.
        for (int i = 0; i < (int)(12f / HouseFixture.Step) && house.AI.checkLastLocation; i++) house.Frame();
        Assert.False(house.AI.checkLastLocation, "the enemy stands at the locker for good");
        Assert.NotEqual("Catch", house.BodyAnim.CurrentState);
        Assert.True(house.Hidden.hidden);
        Assert.True(house.PlayerCapsule.Enabled);
        Assert.True(door.ActiveSelf);
    }

    /// <summary>
    /// Compares the door with its state on the previous call and counts the change. Closed, open,
    /// open, closed adds one opening and one closing. wasClosed is updated last, because both tests
    /// need the old value, and each door needs its own set of variables.
    /// </summary>
    private static void Count(bool closed, ref bool wasClosed, ref int opens, ref int closes)
    {
        if (wasClosed && !closed) opens++;
        if (!wasClosed && closed) closes++;
        wasClosed = closed;
    }
}
