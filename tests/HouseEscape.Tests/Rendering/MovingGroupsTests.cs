using System.Numerics;
using HouseEscape.Game;
using HouseEscape.Host;
using HouseEscape.Host.Scenes;
using HouseEscape.Rendering;

namespace HouseEscape.Tests.Rendering;

/// <summary>
/// The shipped house's moving parts are drawn in groups that move as one: each of the enemy's
/// animated bones with what hangs from it, a door's leaf with its knobs once it swings. A group is
/// built again only when an object first moves within it, not on every frame it moves.
/// </summary>
public sealed class MovingGroupsTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), $"house-escape-groups-{Guid.NewGuid():N}");
    private readonly GameHost host;
    private readonly HostSceneBridge bridge = new();

    public MovingGroupsTests()
    {
        host = new GameHost(new HostOptions
        {
            ContentRoot = ContentRoot,
            DataDirectory = data,
            Seed = 7,
            LogToFile = false,
            ScreenWidth = 1280,
            ScreenHeight = 720,
        });
        GameModule.Register(host);
        HostSceneBridge.Register(host);
        host.Scenes = SceneList.Read(Path.Combine(ContentRoot, "scenes.json"));
        host.LoadScene(host.Scenes.IndexOf("House_mid"));
    }

    private Scene Scene => host.CurrentScene!;

    private SceneObject Obj(string path) => Scene.FindPath(path) ?? throw new InvalidOperationException($"no object '{path}'");

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    private static string ContentRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "scenes.json");
                if (File.Exists(candidate)) return Path.GetDirectoryName(candidate)!;
            }
            throw new DirectoryNotFoundException("No content/scenes.json above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Frames as the window runs them: the host's frame, then the bridge brought up to date.</summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            host.Frame(1f / 60f);
            bridge.Sync(Scene);
        }
    }

    /// <summary>The menu's play, the opening skipped, out of the bed by its panel.</summary>
    private void IntoPlay(bool withEnemy)
    {
        Frames(3);
        Obj("Game/Menu").GetComponent<MenuManager>()!.StartGame();
        Frames(2);
        Obj("UI/Skip").GetComponent<SkipButton>()!.SkipIntro();
        if (!withEnemy) Obj("Enemy").SetActive(false);
        Obj("Zones/OpeningTrigger").GetComponent<BeginingSceneTrigger>()!.TurnBedColliderOn();
        Frames(5);
        Obj("Actions/Bed").GetComponent<UiButton>()!.Click();
        Frames(5);
    }

    /// <summary>The drawn shape of each shown moving mesh renderer on an object and below it, by object name.</summary>
    private Dictionary<string, RenderPrimitive> Drawn(SceneObject root)
    {
        var found = new Dictionary<string, RenderPrimitive>();
        var meshes = new List<MeshRenderer>();
        root.GetComponentsInChildren(meshes, includeInactive: true);
        foreach (var mesh in meshes)
        {
            if (mesh.Object.IsStatic || !mesh.IsActiveAndEnabled)
                continue;
            var world = mesh.ShapeMatrix * mesh.Transform.LocalToWorld;
            found[mesh.Object.Name] = Assert.Single(bridge.Render.Dynamics, p => SceneRenderer.Near(p.World, world));
        }
        return found;
    }

    private static void AssertPlacedByTheirGroups(IEnumerable<RenderPrimitive> parts)
    {
        foreach (var part in parts)
        {
            Assert.NotNull(part.Group);
            Assert.True(SceneRenderer.Near(part.Local * part.Group.Frame, part.World), "a part is not drawn where it is");
        }
    }

    [Fact]
    public void The_walking_enemy_is_one_group_for_each_moving_bone_and_none_is_rebuilt_as_it_walks()
    {
        IntoPlay(withEnemy: true);
        Frames(120);
        var enemy = Drawn(Obj("Enemy"));
        Assert.Equal(22, enemy.Count);

        var groups = enemy.GroupBy(p => p.Value.Group!).Select(g => string.Join(" ", g.Select(p => p.Key).Order(StringComparer.Ordinal))).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(
            [
                "EyeL EyeR Face Hair HairL HairR Head Mouth",
                "FingersL HandL ShoulderL",
                "FingersR HandR ShoulderR",
                "Hips TatterB TatterF TatterL TatterR Waist",
                "Torso Yoke",
            ],
            groups);

        var shapes = enemy.Values.Select(p => p.Group!).Distinct().ToDictionary(g => g, g => g.ShapeVersion);
        var start = Obj("Enemy").Transform.Position;
        Frames(120);
        Assert.True(Vector3.Distance(start, Obj("Enemy").Transform.Position) > 0.5f, "the enemy did not walk");
        foreach (var (group, version) in shapes)
            Assert.Equal(version, group.ShapeVersion);
        AssertPlacedByTheirGroups(enemy.Values);
    }

    [Fact]
    public void A_door_the_player_opens_swings_as_one_group_and_is_rebuilt_once()
    {
        IntoPlay(withEnemy: false);
        var player = Obj("Player");
        player.Transform.Position = new Vector3(3.5f, 0.55f, 9.4f);
        Frames(10);
        var door = Drawn(Obj("House/Hallway/BedroomDoor"));
        var leaf = door["Leaf"];
        var rest = leaf.World;

        Obj("Actions/BedroomDoor").GetComponent<UiButton>()!.Click();
        int rebuilds = 0, version = leaf.Group!.ShapeVersion;
        var seen = new HashSet<RenderGroup>();
        for (int i = 0; i < 90; i++)
        {
            Frames(1);
            seen.Add(leaf.Group!);
            if (leaf.Group!.ShapeVersion != version) rebuilds++;
            version = leaf.Group.ShapeVersion;
        }

        Assert.False(SceneRenderer.Near(rest, leaf.World), "the door did not swing");
        var group = leaf.Group!;
        Assert.Equal(["KnobBack", "KnobFront", "Leaf"], door.Where(p => p.Value.Group == group).Select(p => p.Key).Order(StringComparer.Ordinal));
        Assert.Equal(3, group.Parts.Count);
        // Once into a group of its own, the leaf is never built again however far it swings.
        Assert.True(rebuilds <= 2, $"the swinging door was built again {rebuilds} times");
        Assert.True(seen.Count <= 2);
        AssertPlacedByTheirGroups(door.Values);
        // The hallway's lamps stay merged, and the door is no longer among them.
        var lamps = Drawn(Obj("House/Hallway/LampWest"));
        Assert.Single(lamps.Values.Select(p => p.Group).Distinct());
        Assert.DoesNotContain(leaf, lamps["Bulb"].Group!.Parts);
    }

    [Fact]
    public void Every_moving_part_of_the_house_in_play_is_drawn_where_it_is()
    {
        IntoPlay(withEnemy: true);
        Frames(60);
        var shown = bridge.Render.Dynamics.Where(p => p.Visible).ToList();
        Assert.NotEmpty(shown);
        AssertPlacedByTheirGroups(shown);
        Assert.All(shown, p => Assert.Contains(p.Group!, bridge.Render.Groups));
        // Far fewer draws than parts: lamps and furniture parts go together.
        Assert.True(bridge.Render.Groups.Count * 3 < bridge.Render.Dynamics.Count,
            $"{bridge.Render.Groups.Count} groups for {bridge.Render.Dynamics.Count} parts");
    }
}
