using System.Numerics;

namespace HouseEscape.Host.Navigation;

/// <summary>
/// Path finding on one <see cref="NavMesh"/>: A* over its polygons and string pulling through the shared
/// edges, then, when that path turns, an exact any-angle search bounded by its length. Holds its own
/// scratch, so it allocates nothing per query once warmed up; use one per thread.
/// </summary>
public sealed class NavPathQuery
{
    private readonly NavMesh mesh;

    // A* state, valid for the current generation only.
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] parentLink;
    private readonly Vector3[] entry;
    private readonly int[] seen;
    private readonly int[] closed;
    private int generation;

    private readonly NavNodeHeap heap;

    // The corridor of polygons and the edges between them, with the start and end as degenerate edges.
    private readonly int[] corridor;
    private readonly Vector3[] portalLeft;
    private readonly Vector3[] portalRight;
    private readonly NavAnyAngleSearch anyAngle;
    private readonly List<Vector3> alternative = new(32);

    /// <summary>Search nodes the exact search may spend before the corridor path is kept; 0 skips it.</summary>
    public int ExactSearchBudget { get; set; } = 600;

    public NavPathQuery(NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        this.mesh = mesh;
        int n = mesh.PolygonCount;
        cost = new float[n];
        parent = new int[n];
        parentLink = new int[n];
        entry = new Vector3[n];
        seen = new int[n];
        closed = new int[n];
        heap = new NavNodeHeap(mesh.Links.Length + n + 1);
        corridor = new int[n + 1];
        portalLeft = new Vector3[n + 2];
        portalRight = new Vector3[n + 2];
        anyAngle = new NavAnyAngleSearch(mesh);
    }

    public NavMesh Mesh => mesh;

    /// <summary>
    /// Fills <paramref name="corners"/> with the path from <paramref name="start"/> to <paramref name="end"/>:
    /// the start on the mesh, each turn, each point where the surface changes slope, and the end.
    /// Both ends are first snapped to the mesh; an unreachable end is replaced by the nearest reachable point.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!mesh.FindNearest(start, out var from, out int startPoly))
        {
            return NavPathStatus.None;
        }
        int island = mesh.Polygons[startPoly].Island;
        var status = NavPathStatus.Complete;
        mesh.FindNearest(end, out var to, out int endPoly);
        if (mesh.Polygons[endPoly].Island != island)
        {
            endPoly = mesh.FindNearest(end, island, out to);
            status = NavPathStatus.Partial;
        }

        // The polygon corridor first: quick, and the shortest way or close to it. When its path turns, the
        // exact search may find a shorter one; it gives up past a budget (long walks across many rooms),
        // which keeps a query's time bounded, and the corridor path stands.
        int length = Search(startPoly, endPoly, from, ref to, ref status);
        Pull(from, to, length, corners);
        if (ExactSearchBudget <= 0 || Straight(corners))
        {
            return status;
        }
        if (anyAngle.Find(from, startPoly, to, endPoly, alternative, PathLength(corners), ExactSearchBudget)
            && PathLength(alternative) < PathLength(corners))
        {
            corners.Clear();
            corners.AddRange(alternative);
        }
        return status;
    }

    // A path whose plan view is one straight line cannot be shortened.
    private static bool Straight(List<Vector3> path)
    {
        if (path.Count <= 2)
        {
            return true;
        }
        var a = new Vector2(path[0].X, path[0].Z);
        var d = Vector2.Normalize(new Vector2(path[^1].X, path[^1].Z) - a);
        for (int i = 1; i < path.Count - 1; i++)
        {
            var p = new Vector2(path[i].X, path[i].Z) - a;
            if (MathF.Abs(d.X * p.Y - d.Y * p.X) > 1e-3f)
            {
                return false;
            }
        }
        return true;
    }

    // A* from start to goal; leaves the corridor in order and returns its length.
    private int Search(int start, int goal, Vector3 from, ref Vector3 to, ref NavPathStatus status)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        var links = mesh.Links;
        var polygons = mesh.Polygons;
        heap.Clear();
        cost[start] = 0f;
        entry[start] = from;
        parent[start] = -1;
        seen[start] = generation;
        heap.Push(Vector3.Distance(from, to), start);

        int reached = -1;
        int nearest = start;
        float nearestGap = float.PositiveInfinity;
        while (heap.Count > 0)
        {
            int node = heap.Pop();
            if (closed[node] == generation)
            {
                continue;
            }
            closed[node] = generation;
            if (node == goal)
            {
                reached = node;
                break;
            }
            float gap = Vector3.DistanceSquared(entry[node], to);
            if (gap < nearestGap)
            {
                nearestGap = gap;
                nearest = node;
            }

            ref readonly var poly = ref polygons[node];
            for (int l = poly.FirstLink; l < poly.FirstLink + poly.LinkCount; l++)
            {
                ref readonly var link = ref links[l];
                int next = link.To;
                if (closed[next] == generation)
                {
                    continue;
                }
                var mid = Crossing(entry[node], to, link);
                float g = cost[node] + Vector3.Distance(entry[node], mid);
                float h = Vector3.Distance(mid, to);
                if (next == goal)
                {
                    g += h;
                    h = 0f;
                }
                if (seen[next] != generation || g < cost[next])
                {
                    seen[next] = generation;
                    cost[next] = g;
                    entry[next] = mid;
                    parent[next] = node;
                    parentLink[next] = l;
                    heap.Push(g + h, next);
                }
            }
        }

        if (reached < 0)
        {
            // Only possible where edges join one way: stop at the explored polygon nearest the goal.
            reached = nearest;
            to = ClampTo(reached, to);
            status = NavPathStatus.Partial;
        }

        int length = 0;
        for (int p = reached; p >= 0; p = parent[p])
        {
            corridor[length++] = p;
        }
        Array.Reverse(corridor, 0, length);
        return length;
    }

    private Vector3 ClampTo(int polygon, Vector3 point)
    {
        ref readonly var poly = ref mesh.Polygons[polygon];
        float x = Math.Clamp(point.X, poly.MinX, poly.MaxX);
        float z = Math.Clamp(point.Z, poly.MinZ, poly.MaxZ);
        return new Vector3(x, mesh.HeightAt(polygon, x, z), z);
    }

    // String pulling through the corridor's edges, in plan view.
    private void Pull(Vector3 from, Vector3 to, int length, List<Vector3> corners)
    {
        int count = 0;
        portalLeft[count] = from;
        portalRight[count++] = from;
        var links = mesh.Links;
        for (int i = 1; i < length; i++)
        {
            ref readonly var link = ref links[parentLink[corridor[i]]];
            portalLeft[count] = link.Left;
            portalRight[count++] = link.Right;
        }
        portalLeft[count] = to;
        portalRight[count++] = to;

        corners.Add(from);
        int lastIndex = 0;
        var apex = from;
        var left = from;
        var right = from;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < count; i++)
        {
            var l = portalLeft[i];
            var r = portalRight[i];

            if (Cross(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, ref lastIndex, leftIndex, left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, ref lastIndex, rightIndex, right);
                    apex = right;
                    apexIndex = rightIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, ref lastIndex, count - 1, to);
    }

    // Adds a corner, first adding where the straight run from the previous corner crosses onto another plane,
    // so that the path stays on the surface over a ramp's ends.
    private void AddCorner(List<Vector3> corners, ref int lastIndex, int index, Vector3 corner)
    {
        var p = corners[^1];
        for (int k = lastIndex + 1; k < index; k++)
        {
            // Portal k lies between corridor[k - 1] and corridor[k].
            if (mesh.SamePlane(corridor[k - 1], corridor[k]))
            {
                continue;
            }
            var u = portalLeft[k];
            var v = portalRight[k];
            float dx = corner.X - p.X, dz = corner.Z - p.Z;
            float ex = v.X - u.X, ez = v.Z - u.Z;
            float denom = dx * ez - dz * ex;
            if (MathF.Abs(denom) < 1e-9f)
            {
                continue;
            }
            float wx = u.X - p.X, wz = u.Z - p.Z;
            float s = Math.Clamp((wx * dz - wz * dx) / denom, 0f, 1f);
            var hit = Vector3.Lerp(u, v, s);
            if (Vector3.DistanceSquared(hit, corners[^1]) > 1e-8f)
            {
                corners.Add(hit);
            }
        }
        if (Vector3.DistanceSquared(corner, corners[^1]) > 1e-8f || corners.Count == 1)
        {
            corners.Add(corner);
        }
        lastIndex = index;
    }

    private static float PathLength(List<Vector3> path)
    {
        float sum = 0;
        for (int i = 1; i < path.Count; i++)
        {
            sum += Vector3.Distance(path[i - 1], path[i]);
        }
        return sum;
    }

    // Where the straight line from p toward the goal crosses the edge, or the edge's end nearest that line.
    private static Vector3 Crossing(Vector3 p, Vector3 goal, in NavLink link)
    {
        var u = link.Left;
        var v = link.Right;
        float dx = goal.X - p.X, dz = goal.Z - p.Z;
        float ex = v.X - u.X, ez = v.Z - u.Z;
        float denom = dx * ez - dz * ex;
        float s;
        if (MathF.Abs(denom) < 1e-9f)
        {
            s = 0.5f;
        }
        else
        {
            float wx = u.X - p.X, wz = u.Z - p.Z;
            s = Math.Clamp((wx * dz - wz * dx) / denom, 0f, 1f);
        }
        return Vector3.Lerp(u, v, s);
    }

    // Plan-view cross product of (a - o) and (b - o): positive when b lies left of the ray o→a.
    private static float Cross(Vector3 o, Vector3 a, Vector3 b)
        => (a.X - o.X) * (b.Z - o.Z) - (a.Z - o.Z) * (b.X - o.X);

    private static bool Same(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz < 1e-10f;
    }
}
