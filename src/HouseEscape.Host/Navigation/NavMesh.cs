using System.Numerics;

namespace HouseEscape.Host.Navigation;

/// <summary>
/// One walkable polygon: a rectangle in plan lying on a plane (flat floor or ramp). Its links are
/// <see cref="NavMesh.Links"/>[FirstLink .. FirstLink + LinkCount), its outline <see cref="NavMesh.Edges"/>[FirstEdge ..
/// FirstEdge + EdgeCount). Polygons joined by links share an island.
/// </summary>
public readonly record struct NavPolygon(float MinX, float MinZ, float MaxX, float MaxZ, int Plane, int FirstLink, int LinkCount, int Island, int FirstEdge, int EdgeCount);

/// <summary>
/// One piece of a polygon's outline, counter-clockwise seen from above, from <paramref name="Start"/> (plan x, z)
/// to the next edge's start. <paramref name="Neighbor"/> is the polygon across it (-1 for a wall or a drop),
/// <paramref name="Link"/> the matching link, <paramref name="Twin"/> the same edge in the neighbour's outline.
/// </summary>
public readonly record struct NavEdge(Vector2 Start, float StartY, int Vertex, int Neighbor, int Link, int Twin);

/// <summary>
/// A shared edge from the owning polygon into <paramref name="To"/>. Left and right are as seen by an
/// agent walking out of the owner across the edge.
/// </summary>
public readonly record struct NavLink(int To, Vector3 Left, Vector3 Right)
{
    public Vector3 Mid => (Left + Right) * 0.5f;
}

/// <summary>
/// A baked navigation mesh. Immutable once built, so any number of threads may query it, each with its
/// own <see cref="NavPathQuery"/>.
/// </summary>
public sealed class NavMesh
{
    private readonly NavPolygon[] polygons;
    private readonly NavLink[] links;
    private readonly NavEdge[] edges;
    private readonly bool[] corners;
    private readonly Vector4[] planes;

    internal NavMesh(NavPolygon[] polygons, NavLink[] links, NavEdge[] edges, bool[] corners, Vector4[] planes, NavAgentSettings agent)
    {
        this.polygons = polygons;
        this.links = links;
        this.edges = edges;
        this.corners = corners;
        this.planes = planes;
        Agent = agent;
    }

    /// <summary>A mesh with nowhere to walk; agents on it stay where they are.</summary>
    public static NavMesh Empty(NavAgentSettings agent) => new([], [], [], [], [], agent);

    public NavAgentSettings Agent { get; }
    public int PolygonCount => polygons.Length;
    public ReadOnlySpan<NavPolygon> Polygons => polygons;
    public ReadOnlySpan<NavLink> Links => links;
    public ReadOnlySpan<NavEdge> Edges => edges;
    public int VertexCount => corners.Length;

    /// <summary>Whether a vertex touches the outline of the walkable area (where paths may turn).</summary>
    public bool IsCorner(int vertex) => corners[vertex];

    /// <summary>Height of a polygon's surface at a point of the plan.</summary>
    public float HeightAt(int polygon, float x, float z)
    {
        var p = planes[polygons[polygon].Plane];
        return (p.W - p.X * x - p.Z * z) / p.Y;
    }

    /// <summary>The closest point of the mesh to <paramref name="point"/>; false when the mesh is empty.</summary>
    public bool FindNearest(Vector3 point, out Vector3 nearest, out int polygon)
    {
        polygon = FindNearest(point, -1, out nearest);
        return polygon >= 0;
    }

    /// <summary>As <see cref="FindNearest(Vector3, out Vector3, out int)"/>, restricted to one island when island ≥ 0.</summary>
    internal int FindNearest(Vector3 point, int island, out Vector3 nearest)
    {
        int best = -1;
        float bestD2 = float.PositiveInfinity;
        nearest = point;
        for (int i = 0; i < polygons.Length; i++)
        {
            ref readonly var poly = ref polygons[i];
            if (island >= 0 && poly.Island != island)
            {
                continue;
            }
            float x = Math.Clamp(point.X, poly.MinX, poly.MaxX);
            float z = Math.Clamp(point.Z, poly.MinZ, poly.MaxZ);
            float dx = x - point.X, dz = z - point.Z;
            float horizontal = dx * dx + dz * dz;
            if (horizontal >= bestD2)
            {
                continue;
            }
            float y = HeightAt(i, x, z);
            float dy = y - point.Y;
            float d2 = horizontal + dy * dy;
            if (d2 < bestD2)
            {
                bestD2 = d2;
                best = i;
                nearest = new Vector3(x, y, z);
            }
        }
        return best;
    }

    /// <summary>Adds two triangles per polygon (three points each) for a debug draw.</summary>
    public void GetDebugTriangles(List<Vector3> into)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        for (int i = 0; i < polygons.Length; i++)
        {
            Corners(i, c);
            into.Add(c[0]);
            into.Add(c[1]);
            into.Add(c[2]);
            into.Add(c[0]);
            into.Add(c[2]);
            into.Add(c[3]);
        }
    }

    /// <summary>Adds each polygon's outline as pairs of points (one segment per pair) for a debug draw.</summary>
    public void GetDebugEdges(List<Vector3> into)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        for (int i = 0; i < polygons.Length; i++)
        {
            Corners(i, c);
            for (int k = 0; k < 4; k++)
            {
                into.Add(c[k]);
                into.Add(c[(k + 1) & 3]);
            }
        }
    }

    /// <summary>The four corners of a polygon on its surface, in order around its outline.</summary>
    public void Corners(int polygon, Span<Vector3> into)
    {
        ref readonly var p = ref polygons[polygon];
        into[0] = new Vector3(p.MinX, HeightAt(polygon, p.MinX, p.MinZ), p.MinZ);
        into[1] = new Vector3(p.MinX, HeightAt(polygon, p.MinX, p.MaxZ), p.MaxZ);
        into[2] = new Vector3(p.MaxX, HeightAt(polygon, p.MaxX, p.MaxZ), p.MaxZ);
        into[3] = new Vector3(p.MaxX, HeightAt(polygon, p.MaxX, p.MinZ), p.MinZ);
    }

    internal bool SamePlane(int a, int b) => polygons[a].Plane == polygons[b].Plane;
}
