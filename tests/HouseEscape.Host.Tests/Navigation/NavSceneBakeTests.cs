/*
 * Checks which scene objects end up in the navigation mesh and how the scene's navigation settings
 * shape it. Most tests write a small JSON scene into a temporary folder, load and build it, then
 * ask for a path between two rooms joined by one doorway. A complete path means the doorway was
 * left open, a partial one that something in it was baked as an obstacle or that the agent is too
 * wide. The rest inspect the baked mesh directly.
 */
using System.Numerics;
using HouseEscape.Host.Navigation;
using HouseEscape.Host.Scenes;

namespace HouseEscape.Host.Tests.Navigation;

/// <summary>The mesh a scene file bakes during its preparation: what counts, what is left out.</summary>
public sealed class NavSceneBakeTests : IDisposable
{
    private readonly TestHost t = new();
    /// <summary>
    /// The random suffix gives each test instance its own folder, so cases writing the same file
    /// name cannot overwrite one another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "he-nav-" + Guid.NewGuid().ToString("N"));

    public NavSceneBakeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        t.Dispose();
        // A folder that cannot be deleted stays behind in the temp directory. That must not turn a
        // passed test into a failure.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    // Two rooms split by a wall at x = 0 with a doorway at z 2..3; whatever stands in the doorway is the case.
    private Scene Build(string doorway, string navigation = """{ "agentRadius": 0.3, "agentHeight": 1.8, "stepHeight": 0.3, "maxSlope": 40, "bakeMeshes": true }""")
    {
        // With two dollar signs only double braces are filled in, so the JSON's own braces stay
        // literal. The floor's top lies at y = 0. The walls cover z -5 to 2 and 3 to 5, and the
        // doorway argument must be valid as the last entries of the object list.
        File.WriteAllText(Path.Combine(dir, "s.json"), $$"""
        {
          "systems": { "navigation": {{navigation}} },
          "objects": [
            { "name": "House", "static": true, "children": [
              { "name": "Floor", "static": true, "position": [0, -0.1, 0],
                "components": [ { "type": "ColliderShape", "size": [10, 0.2, 10] } ] },
              { "name": "WallSouth", "static": true, "position": [0, 1.25, -1.5],
                "components": [ { "type": "ColliderShape", "size": [0.2, 2.5, 7] } ] },
              { "name": "WallNorth", "static": true, "position": [0, 1.25, 4],
                "components": [ { "type": "ColliderShape", "size": [0.2, 2.5, 2] } ] }
            ] },
            {{doorway}}
          ]
        }
        """);
        var doc = new SceneLoader(t.Host.Components, dir).Load("s.json");
        return t.Host.BuildScene(doc);
    }

    /// <summary>
    /// Both ends lie at z = -2 with the south wall between them, so the doorway is the only way
    /// across.
    /// </summary>
    private static NavPathStatus PathThrough(Scene scene, List<Vector3> path)
        => scene.GetSystem<NavigationSystem>()!.Query.FindPath(new Vector3(-3, 0, -2), new Vector3(3, 0, -2), path);

    /// <summary>
    /// The flag tells whether the doorway stays open. An obstacle need not fill it: the 0.6 m wide
    /// capsule leaves 0.2 m on each side, too little for an agent 0.6 m across. The lamp's
    /// underside is at 2.15 m, above the agent's 1.8 m, so it does not block.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Leaf", "static": true, "position": [0, 1, 2.5], "components": [ { "type": "ColliderShape", "size": [0.1, 2, 1] }, { "type": "NavIgnore" } ] }""", true)]
    [InlineData("""{ "name": "Frame", "static": true, "children": [ { "name": "Leaf", "position": [0, 1, 2.5], "components": [ { "type": "ColliderShape", "size": [0.1, 2, 1] } ] } ], "components": [ { "type": "NavIgnore" } ] }""", true)]
    [InlineData("""{ "name": "Crate", "position": [0, 1, 2.5], "components": [ { "type": "ColliderShape", "size": [0.1, 2, 1] } ] }""", true)]
    [InlineData("""{ "name": "Body", "static": true, "position": [0, 1, 2.5], "components": [ { "type": "ColliderShape", "size": [0.1, 2, 1] }, { "type": "PhysicsBody" } ] }""", true)]
    [InlineData("""{ "name": "Volume", "static": true, "position": [0, 1, 2.5], "components": [ { "type": "ColliderShape", "size": [1, 2, 1], "isTrigger": true } ] }""", true)]
    [InlineData("""{ "name": "Off", "static": true, "position": [0, 1, 2.5], "components": [ { "type": "ColliderShape", "enabled": false, "size": [1, 2, 1] } ] }""", true)]
    [InlineData("""{ "name": "Hidden", "static": true, "active": false, "position": [0, 1, 2.5], "components": [ { "type": "ColliderShape", "size": [1, 2, 1] } ] }""", true)]
    [InlineData("""{ "name": "Bin", "static": true, "position": [0, 0.5, 2.5], "components": [ { "type": "ColliderShape", "shape": "Capsule", "radius": 0.3, "height": 1 } ] }""", false)]
    [InlineData("""{ "name": "Leaf", "static": true, "position": [0, 1, 2.5], "components": [ { "type": "ColliderShape", "size": [0.1, 2, 1] } ] }""", false)]
    [InlineData("""{ "name": "Chest", "static": true, "position": [0, 0.5, 2.5], "components": [ { "type": "MeshRenderer", "size": [0.6, 1, 1] } ] }""", false)]
    [InlineData("""{ "name": "Pot", "static": true, "position": [0, 0.5, 2.5], "components": [ { "type": "MeshRenderer", "shape": "Cylinder", "size": [0.5, 1, 0.5] } ] }""", false)]
    [InlineData("""{ "name": "Cart", "position": [0, 0.5, 2.5], "components": [ { "type": "MeshRenderer", "size": [0.6, 1, 1] } ] }""", true)]
    [InlineData("""{ "name": "Curtain", "static": true, "position": [0, 1, 2.5], "components": [ { "type": "MeshRenderer", "size": [0.05, 2, 1] }, { "type": "NavIgnore" } ] }""", true)]
    [InlineData("""{ "name": "Lamp", "static": true, "position": [0, 2.3, 2.5], "components": [ { "type": "MeshRenderer", "shape": "Sphere", "size": [0.3, 0.3, 0.3] } ] }""", true)]
    public void Only_static_solid_colliders_and_drawn_shapes_block_the_doorway(string doorway, bool open)
    {
        var scene = Build(doorway);
        var path = new List<Vector3>();

        var status = PathThrough(scene, path);

        Assert.Equal(open ? NavPathStatus.Complete : NavPathStatus.Partial, status);
    }

    [Fact]
    public void Drawn_shapes_are_left_out_unless_the_scene_asks_for_them()
    {
        const string chest = """{ "name": "Chest", "static": true, "position": [0, 0.5, 2.5], "components": [ { "type": "MeshRenderer", "size": [0.6, 1, 1] } ] }""";

        // The settings omit bakeMeshes, so the chest is ignored, though the same chest closes the
        // doorway in the cases above where the flag is set.
        Assert.Equal(NavPathStatus.Complete, PathThrough(Build(chest, """{ "agentRadius": 0.3 }"""), []));
    }

    [Fact]
    public void Prepared_mesh_is_the_one_agents_use_and_follows_the_scene_settings()
    {
        // An object without components fills the list's last place and leaves the doorway empty.
        var scene = Build("""{ "name": "Nothing" }""");
        var nav = scene.GetSystem<NavigationSystem>()!;

        // Same instance, not just equal content: the system must use the mesh from the preparation
        // and not bake a second one.
        Assert.Same(scene.Prepared[NavigationSystem.PreparedKey], nav.Mesh);
        Assert.Equal(0.3f, nav.Mesh.Agent.Radius);
        nav.Mesh.FindNearest(new Vector3(-4.9f, 0, 0), out var nearWall, out _);
        // The floor ends at x = -5, so a 0.3 m radius puts the walkable edge at -4.7. The range
        // leaves 0.1 m for cell rounding inward but only 1 cm outward.
        Assert.InRange(nearWall.X, -4.71f, -4.6f);
    }

    [Fact]
    public void An_agent_too_wide_for_the_doorway_gets_a_partial_path()
    {
        // A radius of 0.6 needs 1.2 m of width, and the doorway has 1 m.
        var scene = Build("""{ "name": "Nothing" }""", """{ "agentRadius": 0.6 }""");

        Assert.Equal(NavPathStatus.Partial, PathThrough(scene, []));
    }

    [Fact]
    public void A_drawn_plane_is_floor_enough()
    {
        // The scene is written out here and not through Build, whose collider floor would provide
        // a surface of its own. The plane is the only thing that can be walked on.
        File.WriteAllText(Path.Combine(dir, "plane.json"), """
        { "systems": { "navigation": { "agentRadius": 0.3, "bakeMeshes": true } },
          "objects": [ { "name": "Rug", "static": true, "position": [0, 0.5, 0],
                         "components": [ { "type": "MeshRenderer", "shape": "Plane", "size": [4, 1, 4] } ] } ] }
        """);
        var scene = t.Host.BuildScene(new SceneLoader(t.Host.Components, dir).Load("plane.json"));

        scene.GetSystem<NavigationSystem>()!.Mesh.FindNearest(new Vector3(1, 2, 1), out var nearest, out _);

        // The query point hovers 1.5 m above the plane, well inside its edges, so only its height
        // may change.
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 1), nearest) < 1e-3f, $"{nearest}");
    }

    [Fact]
    public void Walkable_layers_limit_the_floors_to_those_layers()
    {
        // Only layer 8 is floor: the plain floor (layer 0) offers no surface, so nothing is walkable.
        var scene = Build("""{ "name": "Nothing" }""", """{ "agentRadius": 0.3, "walkableLayers": [8] }""");

        // A bake without any floor still has to yield a mesh, just one with no polygons.
        Assert.Equal(0, scene.GetSystem<NavigationSystem>()!.Mesh.PolygonCount);
    }
}
