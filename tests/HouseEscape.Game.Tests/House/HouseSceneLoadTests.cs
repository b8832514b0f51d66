/*
 * Builds the real house scene anew in each test through HouseSceneHost, whose constructor
 * registers the game's components and loads the scene before any assertion runs. Two tests advance
 * frames and then read the hook error count, passing the logged error text as the failure message.
 * The other two look up objects and lights in the scene as loaded, without advancing a frame. Each
 * test disposes its host, which also removes the host's temporary data folder.
 */
using HouseEscape.Host;

namespace HouseEscape.Game.Tests.House;

/// <summary>The house scene loads through the real loader and runs with no hook faulting.</summary>
public class HouseSceneLoadTests
{
    [Fact]
    public void The_house_loads_from_the_scene_list_and_runs_a_few_seconds_without_hook_errors()
    {
        using var house = new HouseSceneHost();
        Assert.Equal("House_mid", house.Scene.Name);
        house.Frames(240);
        Assert.True(house.Host.Log.HookErrorCount == 0, house.Errors());
    }

    [Fact]
    public void Play_runs_through_the_opening_and_the_enemy_walks_its_route_without_hook_errors()
    {
        using var house = new HouseSceneHost();
        house.Frames(5);
        house.Get<MenuManager>("Game/Menu").StartGame();
        // At the default step of 1/60 s these 2400 frames make 40 s of game time, which is what
        // the opening has to set gameStarted and the enemy has to get more than 3 units from
        // EnemyStart.
        house.Frames(60 * 40);
        Assert.True(house.Host.Log.HookErrorCount == 0, house.Errors());
        // The opening's enemy has passed the bedroom door: the bed can be left.
        Assert.True(house.Get<Interaction_hide>("House/Bedroom/StartBed").gameStarted);
        var enemy = house.Obj("Enemy").Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(enemy, house.Obj("EnemyStart").Transform.Position) > 3f, $"the enemy stayed at {enemy}");
    }

    [Fact]
    public void The_contract_objects_are_where_the_other_files_look_for_them()
    {
        using var house = new HouseSceneHost();
        foreach (var path in new[]
        {
            "Game/Menu", "Game/Difficulty", "Game/Sanity", "Game/Hints", "Game/Ads", "Game/Rating", "Game/ItemNames",
            "Game/Music/Menu", "Game/Music/InGame", "Game/MenuCamera", "Game/OpeningCamera", "Game/ClosingCamera",
            "Game/Cutscenes/Opening", "Game/Cutscenes/Ending", "Game/Selection",
            "House", "House/Viewpoints", "Waypoints", "Zones", "Player", "Enemy", "Actions", "LastSeen", "EnemyStart", "UI",
        })
        {
            Assert.NotNull(house.Scene.FindPath(path));
        }
        Assert.Equal(10, house.Get<ViewCamera>("Game/MenuCamera").depth);
        Assert.NotEmpty(house.Obj("House/Viewpoints").Transform.Children);
    }

    [Fact]
    public void Every_room_is_lit_and_some_lamps_flicker()
    {
        using var house = new HouseSceneHost();
        // All also returns lights on inactive objects, so a lamp switched off at load still counts
        // for its room. The flicker count at the end is taken over the whole house, not per room.
        var lights = house.All<PointLight>();
        foreach (var room in new[] { "Bedroom", "Hallway", "Bathroom", "Laundry", "Stairs", "Kitchen", "ParentsBedroom", "Garage",
                                     "Entrance", "LivingRoom", "Study", "Basement", "Porch" })
        {
            var root = house.Obj("House/" + room);
            Assert.Contains(lights, l => l.Object.Transform.IsChildOf(root.Transform) && l.intensity > 0.3f && l.range >= 3f);
        }
        Assert.True(lights.Count(l => l.flicker > 0) >= 5);
    }
}
