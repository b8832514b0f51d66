/*
 * Checks how a baked mesh maps an arbitrary point to walkable ground, on a room with one low
 * table. The first test asks the mesh directly. The second lets a path query do the snapping and
 * expects the snapped point to count as the real destination.
 */
using System.Numerics;
using HouseEscape.Host.Navigation;
using static HouseEscape.Host.Tests.Navigation.NavFixtures;

namespace HouseEscape.Host.Tests.Navigation;

public class NavNearestTests
{
    /// <summary>
    /// Horizontal slack for baked edges. Heights are compared to three decimals instead.
    /// </summary>
    private const float Cell = 0.1f;

    private static NavMesh RoomWithTable()
    {
        var input = Room();
        input.Obstacles.Add(Block(-1, -0.5f, 1, 0.5f, 0, 0.8f));
        return NavMeshBuilder.Bake(input);
    }

    [Theory]
    [InlineData(2f, 1.5f, 2f, 2f, 0f, 2f)]    // above the floor: straight down
    [InlineData(2f, -0.5f, 2f, 2f, 0f, 2f)]   // just under it: straight up
    [InlineData(20f, 0f, 0f, 4.5f, 0f, 0f)]   // far outside: to the wall side, radius kept
    [InlineData(0f, 0f, 0.4f, 0f, 0f, 0.8f)]  // inside the table: out to its inflated edge
    public void Point_snaps_to_the_closest_walkable_point(float x, float y, float z, float ex, float ey, float ez)
    {
        RoomWithTable().FindNearest(new Vector3(x, y, z), out var nearest, out _);

        Assert.InRange(nearest.X, ex - Cell, ex + Cell);
        Assert.Equal(ey, nearest.Y, 3);
        Assert.InRange(nearest.Z, ez - Cell, ez + Cell);
    }

    [Fact]
    public void Snapped_point_off_the_mesh_is_a_complete_destination()
    {
        var query = new NavPathQuery(RoomWithTable());
        var path = new List<Vector3>();

        // The target lies inside the table, yet the status is Complete because the path ends at
        // the table's inflated edge, z = 0.5 + 0.3 = 0.8.
        var status = query.FindPath(new Vector3(0, 0, -3), new Vector3(0, 1, 0.4f), path);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.InRange(path[^1].Z, 0.8f - Cell, 0.8f + Cell);
    }
}
