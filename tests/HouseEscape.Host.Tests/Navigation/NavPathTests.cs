/*
 * Tests path queries from start to end on meshes baked from hand-built geometry. Each case fills a
 * bake input with floors, ramps and obstacles, bakes it, runs the query and compares status, end
 * point, corners and length with values worked out from the geometry. The first class covers
 * single situations such as doorways, ramps and unreachable targets. The second runs many random
 * pairs through a furnished room and holds their lengths to a brute-force reference computed on
 * the same mesh.
 */
using System.Numerics;
using HouseEscape.Host.Navigation;
using static HouseEscape.Host.Tests.Navigation.NavFixtures;

namespace HouseEscape.Host.Tests.Navigation;

public class NavPathTests
{
    private const float Cell = 0.1f;

    /// <summary>
    /// Bakes a fresh mesh and query on each call, so nothing carries over between calls. Tests that
    /// need several searches on one mesh create the query themselves.
    /// </summary>
    private static (NavPathStatus Status, List<Vector3> Path) Find(NavBakeInput input, Vector3 from, Vector3 to)
    {
        var query = new NavPathQuery(NavMeshBuilder.Bake(input));
        var path = new List<Vector3>();
        var status = query.FindPath(from, to, path);
        return (status, path);
    }

    [Fact]
    public void Path_around_a_table_keeps_the_agent_radius_and_is_nearly_shortest()
    {
        var input = Room();
        input.Obstacles.Add(Block(-1, -0.5f, 1, 0.5f, 0, 0.8f));

        var (status, path) = Find(input, new Vector3(-4, 0, 0), new Vector3(4, 0, 0));

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(new Vector3(-4, 0, 0), path[0]);
        Assert.Equal(new Vector3(4, 0, 0), path[^1]);
        foreach (var p in Samples(path))
        {
            // With a radius of 0.3 and one cell of slack, a point may come no closer than 0.2 m to
            // the table.
            Assert.True(DistanceToRect(p, -1, -0.5f, 1, 0.5f) >= Agent.Radius - Cell, $"too close to the table at {p}");
            Assert.Equal(0f, p.Y, 3);
        }
        // Around the inflated table's corners: 2 × √(2.7² + 0.8²) + 2.6 ≈ 8.23 m.
        float length = Length(path);
        // The lower bound sits a little under 8.23 because the baked edge may be off by part of a
        // cell. The upper bound allows a 3 % detour, about 8.48 m.
        Assert.InRange(length, 8.1f, 8.23f * 1.03f);
        // Both ends plus at least one turn make three points. More than six would mean needless
        // corners along the table.
        Assert.InRange(path.Count, 3, 6);
    }

    [Fact]
    public void Clear_floor_gives_a_straight_line()
    {
        var (status, path) = Find(Room(), new Vector3(-4, 0, -4), new Vector3(3, 0, 4));

        Assert.Equal(NavPathStatus.Complete, status);
        // Just the two ends: polygon borders crossed on the way must not leave corners in the
        // path.
        Assert.Equal(2, path.Count);
    }

    /// <summary>
    /// The agent needs twice its radius, 0.6 m. A 1.0 m door leaves its centre a 0.4 m strip, a 0.7
    /// m door only 0.1 m, and a 0.5 m door none.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(0.7f, true)]
    [InlineData(0.5f, false)]
    public void Path_goes_through_a_doorway_the_agent_fits(float doorWidth, bool fits)
    {
        var input = NewInput();
        input.Walkable.Add(Floor(-5, -5, 5, 5));
        AddWalls(input, -5, -5, 5, 5);
        // The doorway runs from z = d0 to z = d1 in a 0.2 m thick wall along x = 0. The two blocks
        // below fill the wall on either side of it.
        float d0 = 2f, d1 = 2f + doorWidth;
        input.Obstacles.Add(Block(-0.1f, -5, 0.1f, d0));
        input.Obstacles.Add(Block(-0.1f, d1, 0.1f, 5));

        var (status, path) = Find(input, new Vector3(-3, 0, -2), new Vector3(3, 0, -2));

        if (!fits)
        {
            Assert.Equal(NavPathStatus.Partial, status);
            // The path must stop on the start's side of the inflated wall: -0.1 - 0.3 + 0.1 gives
            // x below -0.3.
            Assert.True(path[^1].X < -0.1f - Agent.Radius + Cell);
            return;
        }
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(new Vector3(3, 0, -2), path[^1]);
        int crossings = 0;
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            // Exactly one end lies west of x = 0. A corner at x = 0 counts as east, so a path
            // bending there is not counted twice, and the differing sides keep the divisor below
            // from being zero.
            if ((a.X < 0) != (b.X < 0))
            {
                float z = a.Z + (b.Z - a.Z) * (0 - a.X) / (b.X - a.X);
                // Interpolated z where the segment meets the wall's centre line. For the 1.0 m
                // door it must lie between 2.2 and 2.8, for the 0.7 m door between 2.2 and 2.5.
                Assert.InRange(z, d0 + Agent.Radius - Cell, d1 - Agent.Radius + Cell);
                crossings++;
            }
        }
        // One crossing rules out a path that passes the wall, returns and passes again.
        Assert.Equal(1, crossings);
        foreach (var p in Samples(path))
        {
            Assert.True(DistanceToRect(p, -0.1f, -5, 0.1f, d0) >= Agent.Radius - Cell, $"cuts the wall at {p}");
        }
        // Two legs through the nearer door post, which sits at about z = d0 + radius.
        float post = d0 + Agent.Radius;
        // Both ends lie 3 m from the wall at z = -2. With the post at 2.3 each leg is √(3² + 4.3²)
        // ≈ 5.24 m, so the whole is about 10.49 m.
        float shortest = 2 * MathF.Sqrt(3 * 3 + (post + 2) * (post + 2));
        Assert.InRange(Length(path), shortest - 0.05f, shortest * 1.03f);
    }

    [Fact]
    public void Of_two_doorways_the_path_takes_the_one_that_is_shorter()
    {
        var input = Room();
        // Wall x = 0 with doorways at z -4..-3 and z 2.5..3.5.
        input.Obstacles.Add(Block(-0.1f, -5, 0.1f, -4));
        input.Obstacles.Add(Block(-0.1f, -3, 0.1f, 2.5f));
        input.Obstacles.Add(Block(-0.1f, 3.5f, 0.1f, 5));
        var query = new NavPathQuery(NavMeshBuilder.Bake(input));
        // One list serves all searches below, which works because each search replaces its
        // contents. Leftover corners would inflate the measured length.
        var path = new List<Vector3>();
        (float From, float To)[] doors = [(-4 + Agent.Radius, -3 - Agent.Radius), (2.5f + Agent.Radius, 3.5f - Agent.Radius)];

        for (float sz = -4f; sz <= 4f; sz += 1.6f)
        {
            for (float ez = -4f; ez <= 4f; ez += 1.6f)
            {
                var s = new Vector3(-3.5f, 0, sz);
                var e = new Vector3(2.5f, 0, ez);
                Assert.Equal(NavPathStatus.Complete, query.FindPath(s, e, path));

                // Straight legs to a crossing point in either doorway: a lower bound that is nearly reached.
                float best = float.MaxValue;
                foreach (var (from, to) in doors)
                {
                    // Tries a crossing point every 2 cm. The small addition to the limit keeps
                    // rounding from dropping the last one.
                    for (float z = from; z <= to + 1e-4f; z += 0.02f)
                    {
                        var q = new Vector3(0, 0, z);
                        best = MathF.Min(best, Vector3.Distance(s, q) + Vector3.Distance(q, e));
                    }
                }
                // The bound treats the wall as a line without thickness, so a real path may be
                // slightly longer: 2 % plus 0.1 m is allowed. Taking the wrong doorway costs more
                // than that for many of the pairs.
                Assert.True(Length(path) <= best * 1.02f + 0.1f, $"{s} → {e}: {Length(path)} m against {best} m");
            }
        }
    }

    [Fact]
    public void Unreachable_destination_ends_at_the_nearest_reachable_point()
    {
        var input = Room();
        // A sealed closet in the far corner.
        input.Walkable.Add(Floor(6, -2, 10, 2));
        // The closet's floor is walkable, so the destination itself is on the mesh. Only the
        // connection to the room is missing.
        AddWalls(input, 6, -2, 10, 2);

        var (status, path) = Find(input, new Vector3(-3, 0, 0), new Vector3(8, 0, 0.5f));

        Assert.Equal(NavPathStatus.Partial, status);
        var end = path[^1];
        // Against the room's east wall (inner face x = 4.8), opposite the destination.
        Assert.InRange(end.X, 4.8f - Agent.Radius - Cell, 4.8f - Agent.Radius + Cell);
        // The destination has z = 0.5, so the nearest reachable point lies straight across from
        // it, not merely somewhere along the wall.
        Assert.InRange(end.Z, 0.4f, 0.6f);
    }

    /// <summary>
    /// The ramp falls 2 m over 6 m, about 18°, well within the 40° the agent climbs. The start and
    /// end z decide whether the path enters and leaves it straight or at an angle.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]      // straight down the ramp
    [InlineData(2.5f, 2.5f)]  // into the ramp from the side, out of it toward the other side
    [InlineData(-2.5f, 2.5f)]
    public void Path_down_a_ramp_stays_on_the_surface_between_two_floor_heights(float startZ, float endZ)
    {
        var input = NewInput();
        // Ground floor (y = 0) west of x = 0, a ramp down to the basement (y = -2) at x = 6, then the basement.
        input.Walkable.Add(Floor(-6, -3, 0, 3, 0));
        input.Walkable.Add(Ramp(0, 0, 6, -2, 1));
        // The basement floor also runs beneath the ramp from x = 0, so two surfaces share the same
        // x and z there and the path must keep to the right one.
        input.Walkable.Add(Floor(0, -3, 14, 3, -2));
        var start = new Vector3(-4, 0, startZ);
        var end = new Vector3(10, -2, endZ);

        var (status, path) = Find(input, start, end);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(Vector3.Distance(end, path[^1]) < 1e-4f);
        foreach (var p in Samples(path))
        {
            // Beside the ramp lies the basement; where the two meet (near the foot) either may be walked.
            float ramp = p.X <= 0 ? 0 : p.X >= 6 ? -2 : -p.X / 3;
            float side = MathF.Abs(p.Z);
            bool onRamp = side < 1 || p.X <= 0;
            // At x = 3 the expected height is -1 on the ramp (z = 0) but -2 beside it (z = 2).
            float surface = onRamp ? ramp : -2;
            // Within 0.4 m of the ramp's side edge at z = ±1 the path may be on either surface
            // where a step joins them, so the tolerance grows by the step height.
            float tolerance = side is > 0.6f and < 1.4f && p.X > 0 ? Agent.StepHeight + 0.05f : 0.05f;
            Assert.True(MathF.Abs(p.Y - surface) < tolerance, $"off the surface at {p}, expected y {surface}");
        }
        // The way back up is the same walk.
        var (back, upPath) = Find(input, end, start);
        Assert.Equal(NavPathStatus.Complete, back);
        // Compared to one decimal only, since the two directions need not choose identical
        // corners.
        Assert.Equal(Length(path), Length(upPath), 1);
    }

    [Fact]
    public void Ramp_steeper_than_the_agent_climbs_is_not_walked()
    {
        var input = NewInput();
        input.Walkable.Add(Floor(-6, -3, 0, 3, 0));
        input.Walkable.Add(Ramp(0, 0, 2, -2, 1)); // 45°, the agent takes 40°
        input.Walkable.Add(Floor(0, -3, 8, 3, -2));

        var (status, path) = Find(input, new Vector3(-4, 0, 0), new Vector3(6, -2, 0));

        Assert.Equal(NavPathStatus.Partial, status);
        // The ramp is the only way down, so the partial path has to end on the upper floor.
        Assert.Equal(0f, path[^1].Y, 3);
    }

    [Fact]
    public void Same_query_twice_gives_the_same_corners()
    {
        var input = Room();
        input.Obstacles.Add(Block(-1, -0.5f, 1, 0.5f, 0, 0.8f));
        input.Cylinders.Add(new NavCylinder(new Vector3(2, 0, 2), 0.4f, 1.5f));
        var query = new NavPathQuery(NavMeshBuilder.Bake(input));
        var first = new List<Vector3>();
        var second = new List<Vector3>();

        query.FindPath(new Vector3(-4, 0, 1), new Vector3(4, 0, 3), first);
        // An unrelated search between the two equal ones, written into the list used again next.
        // State left in the query or old corners in the list would make the final comparison fail.
        query.FindPath(new Vector3(3, 0, -3), new Vector3(-3, 0, 3), second);
        query.FindPath(new Vector3(-4, 0, 1), new Vector3(4, 0, 3), second);

        Assert.Equal(first, second);
    }
}

/// <summary>
/// Holds path lengths to the brute-force reference from both sides: shorter means the path left the
/// mesh, longer means a detour. The reference looks at x and z only, which suits this flat room.
/// </summary>
public class NavShortestPathTests
{
    // A furnished room: tables of several sizes, one against the wall, so that many routes compete.
    private static NavMesh FurnishedRoom()
    {
        var input = Room();
        input.Obstacles.Add(Block(-3, -3, -1.5f, -2, 0, 0.8f));
        input.Obstacles.Add(Block(0, -1, 2.5f, 0, 0, 0.8f));
        input.Obstacles.Add(Block(-2, 1, -1, 3.5f, 0, 0.8f));
        input.Obstacles.Add(Block(2, 2, 3, 3, 0, 0.8f));
        input.Obstacles.Add(Block(-4.8f, -0.5f, -2.5f, 0.2f, 0, 0.8f));
        input.Obstacles.Add(Block(3, -4, 3.6f, -1.5f, 0, 0.8f));
        return NavMeshBuilder.Bake(input);
    }

    [Fact]
    public void Paths_are_as_short_as_the_brute_force_shortest_path_and_never_shorter()
    {
        var mesh = FurnishedRoom();
        var reference = new NavShortestReference(mesh);
        var query = new NavPathQuery(mesh);
        var path = new List<Vector3>();
        // A fixed seed makes failures repeatable. The other random test draws in the same order
        // with the same seed, so both cover the same pairs.
        var random = new Random(3);

        for (int i = 0; i < 120; i++)
        {
            var from = new Vector3((float)random.NextDouble() * 9 - 4.5f, 0, (float)random.NextDouble() * 9 - 4.5f);
            var to = new Vector3((float)random.NextDouble() * 9 - 4.5f, 0, (float)random.NextDouble() * 9 - 4.5f);
            query.FindPath(from, to, path);

            // Random points may fall inside a table or wall margin and get snapped. The reference
            // therefore measures between the path's actual ends, not between the requested points.
            float shortest = reference.Length(new Vector2(path[0].X, path[0].Z), new Vector2(path[^1].X, path[^1].Z));
            float length = Length(path);
            Assert.True(length >= shortest - 0.01f, $"{from} → {to} cuts through an obstacle: {length} m against {shortest} m");
            // Allows 0.5 % plus 1 cm, so a 10 m walk may be at most 6 cm too long.
            Assert.True(length <= shortest * 1.005f + 0.01f, $"{from} → {to}: {length} m against {shortest} m");
        }
    }

    [Fact]
    public void Corridor_path_alone_stays_within_a_few_per_cent_of_the_shortest()
    {
        var mesh = FurnishedRoom();
        var reference = new NavShortestReference(mesh);
        // A budget of zero leaves the exact search nothing to spend, so the corridor path is what
        // gets measured.
        var query = new NavPathQuery(mesh) { ExactSearchBudget = 0 };
        var path = new List<Vector3>();
        var random = new Random(3);
        double total = 0, shortestTotal = 0;

        for (int i = 0; i < 120; i++)
        {
            var from = new Vector3((float)random.NextDouble() * 9 - 4.5f, 0, (float)random.NextDouble() * 9 - 4.5f);
            var to = new Vector3((float)random.NextDouble() * 9 - 4.5f, 0, (float)random.NextDouble() * 9 - 4.5f);
            query.FindPath(from, to, path);
            float shortest = reference.Length(new Vector2(path[0].X, path[0].Z), new Vector2(path[^1].X, path[^1].Z));
            Assert.True(Length(path) >= shortest - 0.01f);
            // Lengths are summed and compared as totals, so long walks weigh more and one short
            // walk with a large relative detour does not decide the result. Singly, each path is
            // only checked for being too short.
            total += Length(path);
            shortestTotal += shortest;
        }

        // The fallback for long walks stays within a few per cent overall.
        Assert.InRange(total / shortestTotal, 1.0, 1.05);
    }
}
