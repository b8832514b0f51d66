/*
 * Checks the navigation mesh of the loaded house by querying paths and examining their corner
 * points. Two tests start at the bedside and require waypoints and interactive spots to be
 * reached, one follows the descent to the basement, and one measures how far the patrol legs
 * between waypoints stay from the start bed. All of them share one loaded house through the Baked
 * fixture, and they only query it.
 */
using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Host.Navigation;

namespace HouseEscape.Game.Tests.House;

/// <summary>The navigation mesh baked from the house reaches every room of both floors from the start bed.</summary>
public class HouseNavigationTests : IClassFixture<HouseNavigationTests.Baked>
{
    /// <summary>
    /// xUnit creates this fixture once for the class and disposes it after the last test, so the
    /// house is loaded a single time. Bedside is the point beside the bed, not the marker under it.
    /// </summary>
    public sealed class Baked : IDisposable
    {
        public HouseSceneHost House { get; } = new();
        public NavPathQuery Query => House.Scene.GetSystem<NavigationSystem>()!.Query;
        public Vector3 Bedside => House.Obj("House/Bedroom/StartBed/HidingSpotOut").Transform.Position;
        public void Dispose() => House.Dispose();
    }

    private readonly Baked baked;

    public HouseNavigationTests(Baked baked) => this.baked = baked;

    /// <summary>
    /// The end is the last corner found. When there are no corners it is NaN, and since every "less
    /// than" comparison with NaN is false, the distance checks then fail instead of accepting a
    /// default position.
    /// </summary>
    private (NavPathStatus Status, Vector3 End, List<Vector3> Corners) PathFromBed(Vector3 target)
    {
        var corners = new List<Vector3>();
        var status = baked.Query.FindPath(baked.Bedside, target, corners);
        return (status, corners.Count > 0 ? corners[^1] : new Vector3(float.NaN), corners);
    }

    /// <summary>
    /// Distance across the floor only; callers that care about the storey compare Y separately.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Every_waypoint_is_reached_on_its_own_floor_from_the_start_bed()
    {
        var waypoints = baked.House.Scene.FindAllWithTag("wDir");
        // Keeps the loop from passing on an empty or nearly empty list, for instance if the tag
        // were lost.
        Assert.True(waypoints.Count >= 20, $"only {waypoints.Count} waypoints");
        foreach (var w in waypoints)
        {
            var target = w.Transform.Position;
            var (status, end, _) = PathFromBed(target);
            Assert.True(status == NavPathStatus.Complete, $"{w.Path}: {status}");
            // The height limit of 0.5 rejects a path that ends directly above or below the
            // waypoint on the other floor, which the flat distance alone would accept.
            Assert.True(Flat(end, target) < 0.3f && MathF.Abs(end.Y - target.Y) < 0.5f, $"{w.Path}: the path ends at {end}, not at {target}");
        }
    }

    [Fact]
    public void The_way_to_the_basement_walks_down_the_stairs()
    {
        var target = baked.House.Obj("Waypoints/BasementEast").Transform.Position;
        var (status, end, corners) = PathFromBed(target);
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.InRange(end.Y, -3.2f, -2.8f);
        // The descent happens inside the stairwell, not through a wall or a hole in the floor.
        foreach (var c in corners.Where(c => c.Y is < -0.3f and > -2.7f))
        {
            // Only corners between the floors, more than 0.3 from either level, have to lie in
            // this rectangle; on the floors themselves the route may run anywhere.
            Assert.InRange(c.X, 11.0f, 12.8f);
            Assert.InRange(c.Z, 9.9f, 16f);
        }
    }

    [Fact]
    public void The_route_keeps_clear_of_the_marker_under_the_start_bed()
    {
        // Walking into the marker's volume while the player lies there would mark the player as
        // within reach, and the first step out of the bed would be a capture.
        var bed = baked.House.Obj("House/Bedroom/StartBed/HidingSpot").Transform.Position;
        var bedXZ = new Vector2(bed.X, bed.Z);
        var corners = new List<Vector3>();
        foreach (var w in baked.House.All<NextDirection>())
        {
            var next = w.nextDir!.Transform.Position;
            baked.Query.FindPath(w.Transform.Position, next, corners);
            // Starts at 1 because each step looks at the segment from the previous corner to this
            // one.
            for (int i = 1; i < corners.Count; i++)
            {
                var a = new Vector2(corners[i - 1].X, corners[i - 1].Z);
                var b = new Vector2(corners[i].X, corners[i].Z);
                var ab = b - a;
                // Finds the point of the segment nearest the bed, as a fraction t clamped to the
                // segment's ends. With a = (0,0), b = (4,0) and the bed at (1,2), t = 4/16 = 0.25,
                // the nearest point is (1,0) and d is 2. A segment of zero length uses t = 0,
                // which avoids dividing by zero.
                float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(bedXZ - a, ab) / ab.LengthSquared(), 0, 1) : 0;
                float d = Vector2.Distance(a + ab * t, bedXZ);
                Assert.True(d > 1.0f, $"{w.Object.Name} to {w.nextDir.Name} passes {d:0.00} m from the start bed");
            }
        }
    }

    [Fact]
    public void Every_interactive_spot_can_be_walked_up_to()
    {
        var spots = new List<Component>();
        spots.AddRange(baked.House.All<KeyLock>());
        spots.AddRange(baked.House.All<Chessboard>());
        spots.AddRange(baked.House.All<ParentsClosetPuzzle>());
        spots.AddRange(baked.House.All<KeyHole_puzzle>());
        spots.AddRange(baked.House.All<WashingMachinePuzzle>());
        spots.AddRange(baked.House.All<SafeCode>());
        spots.AddRange(baked.House.All<Interaction_hide>());
        spots.AddRange(baked.House.All<Interactable>());
        spots.AddRange(baked.House.All<Interactable_OldKey>());
        spots.AddRange(baked.House.All<Interactable_Crowbar>());
        Assert.True(spots.Count >= 25, $"only {spots.Count} spots");
        foreach (var s in spots)
        {
            var p = s.Transform.Position;
            var (status, end, _) = PathFromBed(p);
            // Looser than the 0.3 for waypoints: the path may end up to 1.2 away across the floor,
            // and height is not compared.
            Assert.True(status == NavPathStatus.Complete && Flat(end, p) < 1.2f, $"{s.Object.Path}: the path ends at {end}, {Flat(end, p):0.00} m from {p}");
        }
    }
}
