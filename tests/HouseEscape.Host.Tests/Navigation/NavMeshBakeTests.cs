/*
 * Checks the meshes that NavMeshBuilder.Bake makes from small box plans, mostly taken from
 * NavFixtures. A test fills a NavBakeInput with walkable surfaces and obstacles, bakes it, and
 * then reads the polygons or asks FindNearest about a point. A walkable point comes back
 * unchanged, while a blocked one comes back moved, and several tests rest on that. Others compare
 * whole bakes with each other or measure the debug geometry.
 */
using System.Numerics;
using HouseEscape.Host.Navigation;
using static HouseEscape.Host.Tests.Navigation.NavFixtures;

namespace HouseEscape.Host.Tests.Navigation;

public class NavMeshBakeTests
{
    /// <summary>
    /// Equals the CellSize that NewInput sets, and serves as the tolerance for edges that fall
    /// between cells.
    /// </summary>
    private const float Cell = 0.1f;

    [Fact]
    public void Walls_are_kept_at_the_agent_radius()
    {
        var mesh = NavMeshBuilder.Bake(Room());

        // Finds the outermost polygon edges in x, which show how near the agent's centre may come
        // to the walls.
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var p in mesh.Polygons)
        {
            minX = MathF.Min(minX, p.MinX);
            maxX = MathF.Max(maxX, p.MaxX);
        }
        // Walls' inner faces at ±4.8.
        Assert.InRange(minX, -4.8f + Agent.Radius - 0.01f, -4.8f + Agent.Radius + Cell);
        // The wall face at 4.8 less the radius of 0.3 gives 4.5. The mesh may fall short of that
        // by one cell, down to 4.4, but may not pass it by more than 0.01.
        Assert.InRange(maxX, 4.8f - Agent.Radius - Cell, 4.8f - Agent.Radius + 0.01f);
    }

    [Theory]
    [InlineData(1.0f, 1.8f, false)] // shelf at 1 m over an agent 1.8 m tall
    [InlineData(1.0f, 0.9f, true)]  // a short agent walks under it
    [InlineData(0.1f, 1.8f, true)]  // a plank lower than the step is walked over
    public void Headroom_decides_whether_the_floor_under_an_overhang_is_walkable(float bottom, float agentHeight, bool walkable)
    {
        var input = Room();
        input.Agent = Agent with { Height = agentHeight };
        // The slab is 0.1 m thick. In the last case its top is at 0.2, below the step height of
        // 0.3, so it does not block the agent.
        input.Obstacles.Add(Block(-1, -1, 1, 1, bottom, bottom + 0.1f));
        var mesh = NavMeshBuilder.Bake(input);

        mesh.FindNearest(new Vector3(0, 0, 0), out var nearest, out _);

        // Even with the plank in place, the nearest point must stay at floor height, within 1 mm
        // of the origin.
        Assert.Equal(walkable, Vector3.Distance(nearest, Vector3.Zero) < 1e-3f);
    }

    [Fact]
    public void Basement_under_a_ground_floor_is_a_separate_layer()
    {
        var input = NewInput();
        // The upper slab's underside is at -0.2 and the lower floor at -3, which leaves 2.8 m of
        // headroom for an agent of 1.8 m.
        input.Walkable.Add(Floor(-5, -5, 5, 5, 0));
        input.Walkable.Add(Floor(-5, -5, 5, 5, -3));
        var mesh = NavMeshBuilder.Bake(input);

        // Each query point is 1 m above the floor it should find. From y = -2 the upper floor is 2
        // m away, so the lower one is nearer.
        mesh.FindNearest(new Vector3(0, -2, 0), out var below, out int lower);
        mesh.FindNearest(new Vector3(0, 1, 0), out var above, out int upper);

        Assert.Equal(new Vector3(0, -3, 0), below);
        Assert.Equal(new Vector3(0, 0, 0), above);
        // Different islands mean that the two floors are not connected.
        Assert.NotEqual(mesh.Polygons[lower].Island, mesh.Polygons[upper].Island);
    }

    [Fact]
    public void Rotated_obstacle_is_carved_along_its_own_axes()
    {
        var input = Room();
        // A long sideboard turned 45°: its ends reach (±1.41, ±1.41).
        input.Obstacles.Add(new NavBox(new Vector3(0, 0.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), new Vector3(2, 0.5f, 0.2f)));
        var mesh = NavMeshBuilder.Bake(input);

        // Turning by 45° about y points the long axis toward (1, -1). This point is 1.7 m from the
        // centre along it, inside the half length of 2. Its mirror image is 1.7 m off to the side,
        // where half width and radius reach only 0.5. Carving the bounding box would wrongly block
        // both.
        mesh.FindNearest(new Vector3(1.2f, 0, -1.2f), out var onDiagonal, out _);
        mesh.FindNearest(new Vector3(1.2f, 0, 1.2f), out var offDiagonal, out _);

        Assert.NotEqual(new Vector3(1.2f, 0, -1.2f), onDiagonal);
        Assert.Equal(new Vector3(1.2f, 0, 1.2f), offDiagonal);
    }

    [Fact]
    public void Bake_is_deterministic()
    {
        // Builds a new input for each bake, mixing straight and turned boxes, a cylinder and a
        // ramp so that each kind of shape is put to the test.
        static NavBakeInput Plan()
        {
            var input = Room();
            input.Obstacles.Add(Block(-1, -0.5f, 1, 0.5f, 0, 0.8f));
            input.Obstacles.Add(new NavBox(new Vector3(3, 0.5f, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f), new Vector3(0.6f, 0.5f, 0.3f)));
            input.Cylinders.Add(new NavCylinder(new Vector3(-3, 0, 3), 0.25f, 1f));
            input.Walkable.Add(Ramp(-5, 0, 0, -1.5f, 0.8f));
            return input;
        }

        var a = NavMeshBuilder.Bake(Plan());
        var b = NavMeshBuilder.Bake(Plan());

        // Compares the arrays element by element, so the order of polygons and links must repeat
        // as well as their values.
        Assert.Equal(a.Polygons.ToArray(), b.Polygons.ToArray());
        Assert.Equal(a.Links.ToArray(), b.Links.ToArray());
    }

    [Fact]
    public void Bakes_on_parallel_threads_agree()
    {
        var input = Room();
        input.Obstacles.Add(Block(-1, -0.5f, 1, 0.5f, 0, 0.8f));
        var reference = NavMeshBuilder.Bake(input).Polygons.ToArray();

        var results = new NavPolygon[8][];
        // The eight bakes share one input object, so Bake must not change it or keep working state
        // outside the call.
        Parallel.For(0, results.Length, i => results[i] = NavMeshBuilder.Bake(input).Polygons.ToArray());

        Assert.All(results, r => Assert.Equal(reference, r));
    }

    [Fact]
    public void No_walkable_surface_gives_an_empty_mesh_and_no_path()
    {
        var input = NewInput();
        input.Obstacles.Add(Block(-1, -1, 1, 1));
        var mesh = NavMeshBuilder.Bake(input);
        // Starts with a point in the list to show that a failed search empties it.
        var path = new List<Vector3> { Vector3.One };

        var status = new NavPathQuery(mesh).FindPath(Vector3.Zero, Vector3.UnitX, path);

        Assert.Equal(0, mesh.PolygonCount);
        Assert.Equal(NavPathStatus.None, status);
        Assert.Empty(path);
    }

    [Fact]
    public void Debug_geometry_covers_every_polygon()
    {
        var mesh = NavMeshBuilder.Bake(Room());
        var triangles = new List<Vector3>();
        var edges = new List<Vector3>();

        mesh.GetDebugTriangles(triangles);
        mesh.GetDebugEdges(edges);

        // Each polygon gives two triangles of three points, and four edges of two points each.
        Assert.Equal(mesh.PolygonCount * 6, triangles.Count);
        Assert.Equal(mesh.PolygonCount * 8, edges.Count);
        float area = 0;
        for (int i = 0; i < triangles.Count; i += 3)
        {
            // Half the length of the cross product is the area of one triangle.
            area += Vector3.Cross(triangles[i + 1] - triangles[i], triangles[i + 2] - triangles[i]).Length() / 2;
        }
        // The room's inside (9.6 m square) less the radius all round.
        float side = 9.6f - 2 * Agent.Radius;
        // The side is 9.6 - 0.6 = 9 m, so the area may be at most 81.01. Losing one cell on each
        // side gives 8.8 × 8.8 = 77.44 as the lower bound.
        Assert.InRange(area, (side - 2 * Cell) * (side - 2 * Cell), side * side + 0.01f);
    }
}
