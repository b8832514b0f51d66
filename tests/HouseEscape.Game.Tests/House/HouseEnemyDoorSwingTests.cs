using System.Numerics;
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.House;

/// <summary>
/// The enemy's passes through the house's doors, driven through the real doors' volumes and
/// controllers: each pass swings the leaves open and shut again, however many came before.
/// </summary>
public class HouseEnemyDoorSwingTests
{
    public enum Door { Bedroom, Kitchen, Living }

    /// <summary>One door: its volumes in the order a pass from the first side meets them, and its leaves.</summary>
    private sealed class Rig
    {
        public required Action<bool> Open { get; init; }
        public required Action<bool> Close { get; init; }
        public required SceneTransform[] Swings { get; init; }
        /// <summary>The yaw of each leaf when a pass from the first side has opened it; the other side swings it the other way.</summary>
        public required float[] Forward { get; init; }
        public required Interaction_door Player { get; init; }
        public required SceneTransform Hinge { get; init; }
        public required float PlayerOpen { get; init; }
    }

    private static Rig Build(HouseSceneHost house, Door door)
    {
        var enemy = house.Get<ColliderShape>("Enemy");
        switch (door)
        {
            case Door.Bedroom:
                {
                    const string root = "House/Hallway/BedroomDoor";
                    var a = house.Get<AI_door_manager>(root + "/GuideA");
                    var b = house.Get<AI_door_manager>(root + "/GuideB");
                    var pointA = house.Get<DoorPoint>(root + "/GuideA/Point");
                    var pointB = house.Get<DoorPoint>(root + "/GuideB/Point");
                    return new Rig
                    {
                        // The volume entered second opens the door and sends the enemy to its own point.
                        Open = fromA =>
                        {
                            (fromA ? a : b).volumeEnter(enemy);
                            (fromA ? b : a).volumeEnter(enemy);
                        },
                        Close = fromA =>
                        {
                            (fromA ? a : b).volumeExit(enemy);
                            (fromA ? pointB : pointA).volumeEnter(enemy);
                            (fromA ? b : a).volumeExit(enemy);
                        },
                        Swings = [house.Obj(root + "/Hinge/Swing").Transform],
                        Forward = [95f],
                        Player = house.Get<Interaction_door>(root),
                        Hinge = house.Obj(root + "/Hinge").Transform,
                        PlayerOpen = -100f,
                    };
                }
            case Door.Kitchen:
                {
                    const string root = "House/Hallway/KitchenDoor";
                    return TwoWay(house, enemy, root,
                        house.Get<Door_OpenTwoWays>(root + "/SwingHall"), house.Get<Door_OpenTwoWays2>(root + "/SwingKitchen"),
                        [root + "/Hinge/Swing"], [-95f], root + "/Hinge", -100f);
                }
            default:
                {
                    const string root = "House/Hallway/LivingDoor";
                    return TwoWay(house, enemy, root,
                        house.Get<Door_OpenTwoWaysDouble1>(root + "/SideHall"), house.Get<Door_OpenTwoWaysDouble2>(root + "/SideLiving"),
                        [root + "/LeafL/Hinge/Swing", root + "/LeafR/Hinge/Swing"], [-95f, 95f], root + "/LeafL/Hinge", -95f);
                }
        }
    }

    private static Rig TwoWay(
        HouseSceneHost house, ColliderShape enemy, string root, TwoWayDoorSide first, TwoWayDoorSide second,
        string[] swings, float[] forward, string hinge, float playerOpen) => new()
        {
            // Entering the near side opens; the enemy crosses into the far side and leaves the near one.
            Open = fromFirst =>
            {
                var (near, far) = fromFirst ? (first, second) : (second, first);
                // The enemy beside the door, its path leading through: only then does the door swing.
                var agent = house.Get<NavAgent>("Enemy");
                var across = far.Transform.Position - near.Transform.Position;
                agent.Warp(near.Transform.Position);
                agent.SetDestination(far.Transform.Position + across);
                near.volumeEnter(enemy);
                far.volumeEnter(enemy);
                near.volumeExit(enemy);
                // Back out of the real volumes, so that only the test's calls reach them.
                house.Obj("Enemy").Transform.Position = new Vector3(3f, 0f, 3f);
            },
            // Leaving the far side closes what the near side opened.
            Close = fromFirst => (fromFirst ? second : first).volumeExit(enemy),
            Swings = [.. swings.Select(s => house.Obj(s).Transform)],
            Forward = forward,
            Player = house.Get<Interaction_door>(root),
            Hinge = house.Obj(hinge).Transform,
            PlayerOpen = playerOpen,
        };

    /// <summary>Yaw in degrees of a transform's local rotation, -180..180.</summary>
    private static float Yaw(SceneTransform t)
    {
        var f = Vector3.Transform(Vector3.UnitZ, t.LocalRotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// The game running (the menu holds the clock) with the enemy on, so its body is there for the
    /// doors to signal, but standing still in the garage: here the test walks it through the volumes.
    /// </summary>
    private static HouseSceneHost Started()
    {
        var house = new HouseSceneHost();
        house.Frames(3);
        house.Get<MenuManager>("Game/Menu").StartGame();
        house.Frames(2);
        house.Get<SkipButton>("UI/Skip").SkipIntro();
        house.Frames(2);
        var enemy = house.Obj("Enemy");
        enemy.SetActive(true);
        house.Get<FollowPlayerAI>("Enemy").Enabled = false;
        house.Get<NavAgent>("Enemy").Enabled = false;
        enemy.Transform.Position = new Vector3(3f, 0f, 3f);
        house.Frames(2);
        return house;
    }

    [Theory]
    [InlineData(Door.Bedroom)]
    [InlineData(Door.Kitchen)]
    [InlineData(Door.Living)]
    public void Every_enemy_pass_swings_the_door_open_and_shut_again_and_the_player_still_opens_it(Door which)
    {
        using var house = Started();
        var door = Build(house, which);

        // Twice the same way (the second pass is the one that stuck), then back, then on again.
        bool[] passes = [true, true, false, true];
        for (int pass = 0; pass < passes.Length; pass++)
        {
            bool fromFirst = passes[pass];
            door.Open(fromFirst);
            house.Frames(60);
            for (int leaf = 0; leaf < door.Swings.Length; leaf++)
            {
                float expected = fromFirst ? door.Forward[leaf] : -door.Forward[leaf];
                Assert.True(MathF.Abs(Yaw(door.Swings[leaf]) - expected) < 1f,
                    $"pass {pass + 1}: leaf {leaf} at {Yaw(door.Swings[leaf])} degrees, not opened to {expected}");
            }

            door.Close(fromFirst);
            house.Frames(60);
            for (int leaf = 0; leaf < door.Swings.Length; leaf++)
            {
                Assert.True(MathF.Abs(Yaw(door.Swings[leaf])) < 1f,
                    $"pass {pass + 1}: leaf {leaf} at {Yaw(door.Swings[leaf])} degrees, not shut");
            }
        }

        // The player's own door, on its hinge above the enemy's swing, opens and closes as before.
        door.Player.openDoor();
        house.Frames(60);
        Assert.True(MathF.Abs(Yaw(door.Hinge) - door.PlayerOpen) < 1f, $"the player's open left the hinge at {Yaw(door.Hinge)}");
        door.Player.openDoor();
        house.Frames(60);
        Assert.True(MathF.Abs(Yaw(door.Hinge)) < 1f, $"the player's close left the hinge at {Yaw(door.Hinge)}");
        Assert.True(house.Host.Log.HookErrorCount == 0, house.Errors());
    }
}
