/*
 * Plays the real house frame by frame and checks the enemy's patrol: it covers its waypoints on
 * both floors, swings doors only when it walks through them, and takes its route up again after a
 * capture. Each test builds its own HouseSceneHost and starts play first, either through the menu
 * and the skip button or with PlayStarted. What matters may last only a few frames, so the loops
 * step one frame at a time and gather names, extremes and flags. The totals are judged once a loop
 * has ended, while the door test also asserts on every frame.
 */
using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.House;

/// <summary>The enemy walks its whole route through both floors of the real house, doors and stairs included.</summary>
public class HouseEnemyRouteTests
{
    [Fact]
    public void The_enemy_reaches_every_waypoint_of_its_route_while_the_player_hides_under_the_bed()
    {
        using var house = new HouseSceneHost();
        house.Frames(3);
        house.Get<MenuManager>("Game/Menu").StartGame();
        house.Frames(2);
        house.Get<SkipButton>("UI/Skip").SkipIntro();
        var enemy = house.Get<FollowPlayerAI>("Enemy");
        // Names are compared as sets, so waypoints sharing a name count as one, and a name is
        // added as soon as that waypoint is the enemy's target.
        var route = house.Scene.FindAllWithTag("wDir").Select(w => w.Name).ToHashSet();
        var reached = new HashSet<string>();
        float lowest = float.MaxValue;
        // Up to 420 simulated seconds, checked once per second, so a finished route ends the run
        // early. The count is only a stop signal; the set difference after the loop decides by
        // name.
        for (int second = 0; second < 420 && reached.Count < route.Count; second++)
        {
            for (int f = 0; f < 60; f++)
            {
                house.Host.Frame(1f / 60f);
                if (enemy.nextDir != null) reached.Add(enemy.nextDir.Object.Name);
                lowest = MathF.Min(lowest, enemy.Transform.Position.Y);
            }
        }
        Assert.True(house.Host.Log.HookErrorCount == 0, house.Errors());
        Assert.Empty(route.Except(reached));
        // Visiting names alone would not prove a change of floor, so the lowest height seen over
        // the run must also lie below -2.5.
        Assert.True(lowest < -2.5f, $"the enemy never went down to the basement (lowest {lowest})");
        // Under the bed the whole time, the player was never taken.
        Assert.True(house.Get<Hiiden_NotHidden>("Player").hidden);
    }
}

/// <summary>The enemy's doors and its route as a player meets them: doors open for a passing enemy only, and a capture never ends the patrol.</summary>
public class HouseEnemyPassTests
{
    /// <summary>
    /// Signed turn about the vertical axis in degrees, from where the local rotation sends the Z
    /// axis: a quarter turn sends it to (1, 0, 0), and Atan2(1, 0) gives 90. The result lies
    /// between -180 and 180, so callers take its absolute value and a leaf may swing either way.
    /// </summary>
    private static float Yaw(SceneTransform t)
    {
        var f = Vector3.Transform(Vector3.UnitZ, t.LocalRotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// One door's record across frames. Open holds the previous frame's state, Crossed and
    /// StartedOnFar describe the swing in progress, and Passes counts the swings that ended after a
    /// crossing.
    /// </summary>
    private sealed class Watched(string name, SceneTransform door, SceneTransform swing, SceneObject blocker, bool locked = false)
    {
        public bool Locked = locked;
        public string Name = name;
        public SceneTransform Door = door;
        public SceneTransform Swing = swing;
        public SceneObject Blocker = blocker;
        public bool Open;
        public bool Crossed;
        public bool StartedOnFar;
        public int Passes;
    }

    /// <summary>
    /// Fits only doors with a single leaf at Hinge/Swing and a Blocker beside it. The living room
    /// door keeps its leaf under LeafL, so it is built by hand.
    /// </summary>
    private static Watched Locked(HouseSceneHost house, string name, string door) => new(name,
        house.Obj("House/Hallway/" + door).Transform, house.Obj($"House/Hallway/{door}/Hinge/Swing").Transform, house.Obj($"House/Hallway/{door}/Blocker"), locked: true);

    [Fact]
    public void The_hallway_doors_locked_or_not_swing_only_for_an_enemy_walking_through_them_and_an_open_leaf_lets_the_player_by()
    {
        using var house = new HouseSceneHost();
        house.Frames(3);
        house.Get<MenuManager>("Game/Menu").StartGame();
        house.Frames(2);
        house.Get<SkipButton>("UI/Skip").SkipIntro();
        var enemy = house.Obj("Enemy").Transform;
        var doors = new[]
        {
            new Watched("kitchen", house.Obj("House/Hallway/KitchenDoor").Transform, house.Obj("House/Hallway/KitchenDoor/Hinge/Swing").Transform, house.Obj("House/Hallway/KitchenDoor/Blocker")),
            new Watched("living room", house.Obj("House/Hallway/LivingDoor").Transform, house.Obj("House/Hallway/LivingDoor/LeafL/Hinge/Swing").Transform, house.Obj("House/Hallway/LivingDoor/Blocker")),
            Locked(house, "study", "StudyDoor"),
            Locked(house, "basement", "BasementDoor"),
            Locked(house, "garage", "GarageDoor"),
        };
        // Five minutes of play at 60 frames per second, 18000 frames, with no early end, so a
        // needless swing late in the patrol is caught too.
        for (int frame = 0; frame < 60 * 300; frame++)
        {
            house.Host.Frame(1f / 60f);
            foreach (var d in doors)
            {
                bool open = MathF.Abs(Yaw(d.Swing)) > 5f;
                // The sign of Z in the door's own space tells which side the enemy is on,
                // whichever way the door is turned in the house.
                bool far = d.Door.InverseTransformPoint(enemy.Position).Z > 0f;
                // Runs only on the frame a leaf passes 5 degrees. The side is noted here because a
                // crossing is measured from where the enemy stood when the swing began.
                if (open && !d.Open)
                {
                    Assert.True(house.Host.Time.Time > 3f, $"the {d.Name} door swung at the start of play, the enemy at {enemy.Position}");
                    d.Crossed = false;
                    d.StartedOnFar = far;
                }
                // Latches the crossing: an enemy that starts at Z -0.8 and later stands at +0.3
                // has changed sides, and stepping back does not undo it.
                if (open) d.Crossed |= far != d.StartedOnFar;
                if (!open && d.Open)
                {
                    Assert.True(d.Crossed, $"the {d.Name} door swung open and shut at {house.Host.Time.Time:0.0} s without the enemy going through (it is at {enemy.Position})");
                    d.Passes++;
                }
                // An open leaf lets the player through; a locked door the enemy walks through stays locked to the player.
                if (MathF.Abs(Yaw(d.Swing)) > 80f && d.Door.Object.GetComponent<Interaction_door>()!.swungByEnemy)
                    Assert.True(d.Blocker.ActiveInHierarchy == d.Locked, $"at {house.Host.Time.Time:0.0} s the {d.Name} door stands open, its blocker {(d.Blocker.ActiveInHierarchy ? "on" : "off")}");
                // Must come after both comparisons above, which need the previous frame's value to
                // notice a door opening or shutting.
                d.Open = open;
            }
        }
        // Without this, a door that never moved would pass the loop's checks untested.
        foreach (var d in doors) Assert.True(d.Passes > 0, $"the enemy never went through the {d.Name} door in five minutes");
        Assert.True(house.Host.Log.HookErrorCount == 0, house.Errors());
    }

    [Fact]
    public void The_player_cannot_swing_a_leaf_the_enemy_holds_open()
    {
        using var house = HouseSceneHost.PlayStarted(withEnemy: true);
        var door = house.Get<Interaction_door>("House/Hallway/KitchenDoor");
        var hinge = house.Obj("House/Hallway/KitchenDoor/Hinge").Transform;
        var swing = house.Obj("House/Hallway/KitchenDoor/Hinge/Swing").Transform;
        // Back at the start, headed into the kitchen.
        var ai = house.Get<FollowPlayerAI>("Enemy");
        ai.nextDir = house.Obj("Waypoints/Kitchen").Transform;
        house.Place(new Vector3(15.4f, 0.55f, 12.8f));
        float worst = 0f;
        bool pressed = false;
        for (int i = 0; i < 60 * 6; i++)
        {
            house.Frames(1);
            // Pressed once, on the first frame the enemy holds the door; the remaining frames show
            // what the press adds.
            if (!pressed && door.swungByEnemy)
            {
                door.openDoor();
                pressed = true;
            }
            // Swing hangs under Hinge, so their turns add up in the leaf. One opening of 90
            // degrees stays under the limit of 120, while 90 on each would reach 180.
            worst = MathF.Max(worst, MathF.Abs(Yaw(hinge)) + MathF.Abs(Yaw(swing)));
        }
        Assert.True(pressed, "the enemy never opened the kitchen door");
        Assert.True(worst < 120f, $"the player's press and the enemy's swing added up to {worst} degrees");
    }

    [Theory]
    [InlineData(14.0f)]
    [InlineData(9.0f)]
    public void After_a_capture_the_enemy_walks_its_route_again_within_seconds(float playerX)
    {
        using var house = HouseSceneHost.PlayStarted(withEnemy: true);
        var ai = house.Get<FollowPlayerAI>("Enemy");
        var sanity = house.Get<SanityBar>("Game/Sanity");
        int bars = sanity.i;
        house.Place(new Vector3(playerX, 0.55f, 8.75f));
        // A drop in the bar count marks the capture, and the wait for it ends after 1800 frames.
        for (int i = 0; i < 60 * 30 && sanity.i == bars; i++) house.Frames(1);
        Assert.True(sanity.i < bars, "the enemy did not catch the player");
        // Waypoints are gathered only once the capture camera is off, so targets from before or
        // during the capture cannot count as a resumed patrol.
        for (int i = 0; i < 60 * 10 && ai.camWraith!.Enabled; i++) house.Frames(1);
        Assert.False(ai.camWraith!.Enabled, "the capture did not end");

        var start = house.Obj("EnemyStart").Transform.Position;
        var waypoints = new HashSet<string>();
        float farthest = 0f;
        for (int i = 0; i < 60 * 15; i++)
        {
            house.Frames(1);
            if (ai.nextDir != null) waypoints.Add(ai.nextDir.Object.Name);
            farthest = MathF.Max(farthest, Vector3.Distance(ai.Transform.Position, start));
        }
        // Both parts are needed: two names show the target moving on, and the distance shows the
        // enemy really walking. The farthest point is kept, so a route leading back past the start
        // does no harm.
        Assert.True(waypoints.Count >= 2 && farthest > 3f,
            $"after the capture the enemy stayed by its start: waypoints {string.Join(",", waypoints)}, at most {farthest:0.0} m away");
    }
}
