/*
 * Turns solid boxes and cylinders into a navigation mesh in three stages that must run in order.
 * Bake sizes a voxel grid around the walkable boxes, fills it, and gets back floor cells with a
 * flag for those that survive erosion. BuildRectangles covers the surviving cells with
 * single-plane rectangles and records which rectangle owns each cell. Link reads that ownership to
 * find what lies across each side, and emits links, outline edges and islands, while MatchEdges
 * pairs edges and finds turning corners. A rectangle's list index is also its polygon index, and
 * cell links use direction 0 for -x, 1 for +z, 2 for +x and 3 for -z.
 */
using System.Numerics;

namespace HouseEscape.Host.Navigation;

/// <summary>
/// Bakes a <see cref="NavMesh"/>: the floor cells left after headroom, steps and the agent's radius are
/// merged into rectangles on one plane each, and rectangles whose cells touch are linked.
/// A pure function of its input, safe to run on a worker thread.
/// </summary>
public static class NavMeshBuilder
{
    // Keeps a stray huge box from asking for gigabytes: past this many columns the cells grow.
    private const long MaxColumns = 16L * 1024 * 1024;

    /// <summary>
    /// Throws on a null input. Without walkable boxes the result is the empty mesh; the mesh also
    /// has no polygons when no cell survives erosion.
    /// </summary>
    public static NavMesh Bake(NavBakeInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var agent = input.Agent;
        if (input.Walkable.Count == 0)
        {
            return NavMesh.Empty(agent);
        }

        // Only walkable boxes set the extent, because floor comes from nothing else; an obstacle
        // far away does not enlarge the grid.
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var box in input.Walkable)
        {
            BoxCorners(box, corners);
            foreach (var c in corners)
            {
                minX = MathF.Min(minX, c.X);
                minZ = MathF.Min(minZ, c.Z);
                maxX = MathF.Max(maxX, c.X);
                maxZ = MathF.Max(maxZ, c.Z);
            }
        }

        // Zero, negative, tiny and NaN sizes all fail this comparison and fall back to 0.1, so the
        // divisions below cannot blow up on them.
        float cs = input.CellSize > 1e-3f ? input.CellSize : 0.1f;
        int width, depth;
        // Two extra columns per axis leave a border around the floor: a 1 m extent with 0.5 m
        // cells gives 2 + 2 = 4. Doubling the cell size cuts the column count to roughly a quarter
        // per pass, so a 1000 m square at 0.1 m ends near 0.4 m cells. The product is taken as
        // long so that it cannot overflow int before the test.
        while (true)
        {
            width = (int)MathF.Ceiling((maxX - minX) / cs) + 2;
            depth = (int)MathF.Ceiling((maxZ - minZ) / cs) + 2;
            if ((long)width * depth <= MaxColumns)
            {
                break;
            }
            cs *= 2f;
        }

        // Shifting the origin back by one cell puts half of the two spare columns before the floor
        // and leaves the other half after it.
        var grid = new NavVoxelGrid(minX - cs, minZ - cs, cs, width, depth, agent);
        foreach (var box in input.Walkable)
        {
            grid.AddBox(box, walkable: true);
        }
        foreach (var box in input.Obstacles)
        {
            grid.AddBox(box, walkable: false);
        }
        foreach (var cylinder in input.Cylinders)
        {
            grid.AddCylinder(cylinder);
        }
        grid.BuildCells();
        var alive = grid.Erode();

        var planes = grid.Planes.ToArray();
        var rects = BuildRectangles(grid, alive, out var cellRect);
        return Link(grid, alive, cellRect, rects, planes, agent);
    }

    /// <summary>
    /// Cell coordinates are inclusive at both ends, so the far edge in metres needs + 1. Corner is
    /// the cell at (X0, Z0); the coordinates alone would not identify it, since a column can hold
    /// several floors.
    /// </summary>
    private readonly record struct Rect(int X0, int Z0, int X1, int Z1, int Plane, int Corner);

    /// <summary>
    /// Greedy cover: the first unclaimed cell in scan order becomes the lowest corner of a new
    /// rectangle, which grows only towards +x and +z. In cellRect, -1 marks cells that belong to no
    /// rectangle, including eroded ones.
    /// </summary>
    private static List<Rect> BuildRectangles(NavVoxelGrid grid, bool[] alive, out int[] cellRect)
    {
        var links = grid.Links;
        var planeOf = grid.CellPlane;
        var owner = new int[grid.CellCount];
        Array.Fill(owner, -1);
        var rects = new List<Rect>();
        int longest = Math.Max(grid.Width, grid.Depth);
        var line = new int[longest];
        var next = new int[longest];

        // The negative test must come first, as a missing link is -1 and would index out of range.
        // Requiring one plane lets a single plane equation give the height anywhere in the
        // rectangle, so a ramp and the floor it meets are split.
        bool Free(int cell, int plane) => cell >= 0 && alive[cell] && owner[cell] < 0 && planeOf[cell] == plane;

        // Grows a rectangle from its lowest corner: a line of cells along one axis, then whole lines
        // across; marks its cells with id when id >= 0. Returns the line length and the line count.
        (int Along, int Across) Grow(int corner, int plane, int along, int across, int id)
        {
            int len = 0;
            line[len++] = corner;
            while (len < longest)
            {
                int nb = links[line[len - 1] * 4 + along];
                if (!Free(nb, plane))
                {
                    break;
                }
                line[len++] = nb;
            }
            // Claiming the first line before growing across does not change the result, because
            // later lines lie in other columns. A trial run with id -1 and the marking run
            // therefore agree on the size.
            if (id >= 0)
            {
                for (int k = 0; k < len; k++)
                {
                    owner[line[k]] = id;
                }
            }
            int lines = 1;
            while (true)
            {
                bool ok = true;
                for (int k = 0; k < len && ok; k++)
                {
                    int nb = links[line[k] * 4 + across];
                    // Being reachable from the line below is not enough: the new cells must also
                    // be linked to one another, or a gap between two of them would end up inside
                    // the rectangle. Link later walks along these inner links without checking
                    // them.
                    ok = Free(nb, plane) && (k == 0 || links[next[k - 1] * 4 + along] == nb);
                    next[k] = nb;
                }
                if (!ok)
                {
                    break;
                }
                if (id >= 0)
                {
                    for (int k = 0; k < len; k++)
                    {
                        owner[next[k]] = id;
                    }
                }
                (line, next) = (next, line);
                lines++;
            }
            return (len, lines);
        }

        for (int z = 0; z < grid.Depth; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                int col = x + z * grid.Width;
                // A column's cells are the floors stacked at this spot, so one (x, z) can start
                // several rectangles.
                for (int c = grid.ColumnStart[col]; c < grid.ColumnStart[col + 1]; c++)
                {
                    int plane = planeOf[c];
                    if (!Free(c, plane))
                    {
                        continue;
                    }
                    // Rows first or columns first, whichever covers more: fewer, squarer polygons.
                    var rowsFirst = Grow(c, plane, 2, 1, -1);
                    // Both trials leave owner untouched. For an L with a bottom row of 5 cells and
                    // two rows of 2 above it, rows first covers 5 x 1 = 5 and columns first covers
                    // 3 x 2 = 6, so columns win; a tie goes to rows.
                    var columnsFirst = Grow(c, plane, 1, 2, -1);
                    int id = rects.Count;
                    if (rowsFirst.Along * rowsFirst.Across >= columnsFirst.Along * columnsFirst.Across)
                    {
                        Grow(c, plane, 2, 1, id);
                        rects.Add(new Rect(x, z, x + rowsFirst.Along - 1, z + rowsFirst.Across - 1, plane, c));
                    }
                    else
                    {
                        Grow(c, plane, 1, 2, id);
                        // Along now counts cells in z and Across in x, hence the swap against the
                        // branch above. The L example gives X1 = x + 1 and Z1 = z + 2.
                        rects.Add(new Rect(x, z, x + columnsFirst.Across - 1, z + columnsFirst.Along - 1, plane, c));
                    }
                }
            }
        }
        cellRect = owner;
        return rects;
    }

    /// <summary>
    /// Polygons keep the order of rects, and their links and edges are appended in that order, so a
    /// first index and a count are enough to find them.
    /// </summary>
    private static NavMesh Link(NavVoxelGrid grid, bool[] alive, int[] cellRect, List<Rect> rects, Vector4[] planes, NavAgentSettings agent)
    {
        float cs = grid.CellSize;
        var links = grid.Links;
        var polygonLinks = new List<NavLink>(rects.Count * 4);
        var firsts = new int[rects.Count];
        var counts = new int[rects.Count];
        var side = new int[Math.Max(grid.Width, grid.Depth)];
        var edges = new List<NavEdge>(rects.Count * 6);
        var edgeFirsts = new int[rects.Count];
        var runs = new List<(int Dir, int K0, int K1, int Target, int Link)>[4];
        for (int d = 0; d < 4; d++)
        {
            runs[d] = [];
        }
        // Keyed by whole grid corners rather than metres, so rounding cannot split one point into
        // two vertices. The list holds one entry per separate height at that point.
        var vertexIds = new Dictionary<(int X, int Z), List<(float Y, int Id)>>();
        int vertexCount = 0;

        // Solves X*x + Y*y + Z*z = W for y, as NavMesh.HeightAt does, so Y must not be zero.
        float Height(int plane, float x, float z)
        {
            var p = planes[plane];
            return (p.W - p.X * x - p.Z * z) / p.Y;
        }

        // Unchecked steps: valid only inside a rectangle, where growing has proved that the links
        // exist.
        int Walk(int cell, int dir, int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                cell = links[cell * 4 + dir];
            }
            return cell;
        }

        for (int r = 0; r < rects.Count; r++)
        {
            var rect = rects[r];
            firsts[r] = polygonLinks.Count;
            int w = rect.X1 - rect.X0, h = rect.Z1 - rect.Z0;
            for (int dir = 0; dir < 4; dir++)
            {
                runs[dir].Clear();
                // The cells along this side, and which way to walk along it.
                bool alongZ = dir is 0 or 2;
                // Sides 0 and 3 begin at the lowest corner itself; side 2 begins at the far end in
                // x and side 1 at the far end in z. All four are then walked in the increasing
                // direction.
                int start = dir switch
                {
                    2 => Walk(rect.Corner, 2, w),
                    1 => Walk(rect.Corner, 1, h),
                    _ => rect.Corner,
                };
                int n = alongZ ? h + 1 : w + 1;
                int cell = start;
                for (int k = 0; k < n; k++)
                {
                    side[k] = cell;
                    // Stops before stepping off the last cell, whose onward link may be -1 and
                    // would make the next lookup index negative.
                    if (k + 1 < n)
                    {
                        cell = links[cell * 4 + (alongZ ? 1 : 2)];
                    }
                }

                int k0 = 0;
                // Splits the side into runs facing one target. Targets 3, 3, -1, -1, 7 give runs
                // 0-1, 2-3 and 4-4, and only the first and last get a link; the -1 run still
                // becomes an edge, a wall or drop.
                while (k0 < n)
                {
                    int target = Neighbour(side[k0], dir);
                    int k1 = k0;
                    while (k1 + 1 < n && Neighbour(side[k1 + 1], dir) == target)
                    {
                        k1++;
                    }
                    int link = -1;
                    if (target >= 0)
                    {
                        link = polygonLinks.Count;
                        polygonLinks.Add(MakeLink(rect, rects[target], target, dir, k0, k1));
                    }
                    runs[dir].Add((dir, k0, k1, target, link));
                    k0 = k1 + 1;
                }
            }
            counts[r] = polygonLinks.Count - firsts[r];

            // The outline counter-clockwise seen from above (x right, z up): bottom, right, top, left.
            edgeFirsts[r] = edges.Count;
            foreach (var run in runs[3])
            {
                AddEdge(rect, rect.X0 + run.K0, rect.Z0, run);
            }
            foreach (var run in runs[2])
            {
                AddEdge(rect, rect.X1 + 1, rect.Z0 + run.K0, run);
            }
            // Top and left are travelled against the direction in which their runs were collected,
            // so the runs are read backwards and an edge starts at the far end of its run. With X0
            // = 0 and top runs 0-1 and 2-4, the edges start at x = 5 and then x = 2.
            for (int i = runs[1].Count - 1; i >= 0; i--)
            {
                AddEdge(rect, rect.X0 + runs[1][i].K1 + 1, rect.Z1 + 1, runs[1][i]);
            }
            for (int i = runs[0].Count - 1; i >= 0; i--)
            {
                AddEdge(rect, rect.X0, rect.Z0 + runs[0][i].K1 + 1, runs[0][i]);
            }
        }
        var edgeArray = edges.ToArray();
        // Has to wait until all outlines exist, since it looks up edges of later polygons and
        // needs the final vertex count.
        var corner = MatchEdges(edgeArray, edgeFirsts, vertexCount);

        // Islands: polygons reachable from one another.
        var island = new int[rects.Count];
        Array.Fill(island, -1);
        var stack = new Stack<int>();
        int islands = 0;
        for (int r = 0; r < rects.Count; r++)
        {
            if (island[r] >= 0)
            {
                continue;
            }
            // Marking a polygon when it is pushed, not when it is popped, keeps it from entering
            // the stack twice.
            island[r] = islands;
            stack.Push(r);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                for (int l = firsts[p]; l < firsts[p] + counts[p]; l++)
                {
                    int to = polygonLinks[l].To;
                    if (island[to] < 0)
                    {
                        island[to] = islands;
                        stack.Push(to);
                    }
                }
            }
            islands++;
        }

        var polygons = new NavPolygon[rects.Count];
        for (int r = 0; r < rects.Count; r++)
        {
            var rect = rects[r];
            // Edges of consecutive polygons are contiguous, so one outline ends where the next
            // begins, and the last ends with the array.
            int edgeEnd = r + 1 < rects.Count ? edgeFirsts[r + 1] : edgeArray.Length;
            polygons[r] = new NavPolygon(
                grid.OriginX + rect.X0 * cs, grid.OriginZ + rect.Z0 * cs,
                grid.OriginX + (rect.X1 + 1) * cs, grid.OriginZ + (rect.Z1 + 1) * cs,
                rect.Plane, firsts[r], counts[r], island[r], edgeFirsts[r], edgeEnd - edgeFirsts[r]);
        }
        return new NavMesh(polygons, [.. polygonLinks], edgeArray, corner, planes, agent);

        void AddEdge(Rect rect, int ix, int iz, (int Dir, int K0, int K1, int Target, int Link) run)
        {
            // Both polygons on a shared border compute this from the same integers, which yields
            // identical floats; MatchEdges relies on that for its exact comparisons.
            float x = grid.OriginX + ix * cs, z = grid.OriginZ + iz * cs;
            float y = Height(rect.Plane, x, z);
            // Polygons meeting at a point within a step of each other share the vertex; floors above one
            // another (an agent's height apart at least) do not.
            if (!vertexIds.TryGetValue((ix, iz), out var atPoint))
            {
                atPoint = [];
                vertexIds.Add((ix, iz), atPoint);
            }
            int id = -1;
            foreach (var (vy, vid) in atPoint)
            {
                if (MathF.Abs(vy - y) <= agent.StepHeight + 1e-4f)
                {
                    id = vid;
                    break;
                }
            }
            if (id < 0)
            {
                id = vertexCount++;
                atPoint.Add((y, id));
            }
            edges.Add(new NavEdge(new Vector2(x, z), y, id, run.Target, run.Link, -1));
        }

        // Eroded cells count as no neighbour, although the grid still links to them.
        int Neighbour(int c, int dir)
        {
            int nb = links[c * 4 + dir];
            return nb >= 0 && alive[nb] ? cellRect[nb] : -1;
        }

        // Point a is the end with the lower coordinate, and k1 + 1 reaches the far side of the
        // run's last cell.
        NavLink MakeLink(Rect from, Rect to, int toIndex, int dir, int k0, int k1)
        {
            float ax, az, bx, bz;
            if (dir is 0 or 2)
            {
                ax = bx = grid.OriginX + (dir == 2 ? from.X1 + 1 : from.X0) * cs;
                az = grid.OriginZ + (from.Z0 + k0) * cs;
                bz = grid.OriginZ + (from.Z0 + k1 + 1) * cs;
            }
            else
            {
                az = bz = grid.OriginZ + (dir == 1 ? from.Z1 + 1 : from.Z0) * cs;
                ax = grid.OriginX + (from.X0 + k0) * cs;
                bx = grid.OriginX + (from.X0 + k1 + 1) * cs;
            }
            // The two planes may differ in height here by a small step, so the link takes the
            // average. Seen from the other polygon, the same segment gets the same heights.
            var a = new Vector3(ax, 0.5f * (Height(from.Plane, ax, az) + Height(to.Plane, ax, az)), az);
            var b = new Vector3(bx, 0.5f * (Height(from.Plane, bx, bz) + Height(to.Plane, bx, bz)), bz);
            // Left of the way out (direction n) is where cross(n, a - b) is positive.
            float nx = NavVoxelGrid.DirX[dir], nz = NavVoxelGrid.DirZ[dir];
            // Heading +x (dir 2), a has the lower z, so cross is negative and b becomes Left.
            float cross = nx * (a.Z - b.Z) - nz * (a.X - b.X);
            return cross > 0 ? new NavLink(toIndex, a, b) : new NavLink(toIndex, b, a);
        }
    }

    // Pairs each shared edge with the same segment seen from the other side, and marks the corners where
    // a shortest path may turn: vertices where the walkable area bulges into an obstacle, that is, where
    // the polygons around the vertex fill three quarters of a turn.
    private static bool[] MatchEdges(NavEdge[] edges, int[] firsts, int vertexCount)
    {
        var quarters = new int[vertexCount];
        for (int p = 0; p < firsts.Length; p++)
        {
            int first = firsts[p];
            // Each side has at least one run, so an outline has at least four edges and the
            // wrapped indices below give distinct neighbours.
            int count = (p + 1 < firsts.Length ? firsts[p + 1] : edges.Length) - first;
            for (int i = 0; i < count; i++)
            {
                ref var e = ref edges[first + i];
                var end = edges[first + (i + 1) % count];
                var before = edges[first + (i + count - 1) % count];
                // A rectangle's corner fills a quarter turn at its vertex; a vertex along a side fills two.
                var inDir = e.Start - before.Start;
                var outDir = end.Start - e.Start;
                // Summed over all polygons at a vertex, 4 means open floor all round, 2 a straight
                // wall and 1 an outer corner of the floor. Around an obstacle's corner the sum is
                // 3, from three rectangle corners or from one corner plus one straight side.
                quarters[e.Vertex] += MathF.Abs(inDir.X * outDir.Y - inDir.Y * outDir.X) > 1e-9f ? 1 : 2;
                int twin = -1;
                if (e.Neighbor >= 0)
                {
                    int q = e.Neighbor;
                    int qFirst = firsts[q];
                    int qCount = (q + 1 < firsts.Length ? firsts[q + 1] : edges.Length) - qFirst;
                    for (int j = 0; j < qCount && twin < 0; j++)
                    {
                        var f = edges[qFirst + j];
                        var fEnd = edges[qFirst + (j + 1) % qCount];
                        // The twin runs the opposite way, so its start is this edge's end.
                        // Comparing endpoints as well as the neighbour matters because two
                        // polygons can touch along more than one run. Without a match Twin stays
                        // -1, and the path search does not cross that edge.
                        if (f.Neighbor == p && f.Start == end.Start && fEnd.Start == e.Start)
                        {
                            twin = qFirst + j;
                        }
                    }
                }
                e = e with { Twin = twin };
            }
        }
        var corner = new bool[vertexCount];
        for (int v = 0; v < vertexCount; v++)
        {
            corner[v] = quarters[v] == 3;
        }
        return corner;
    }

    /// <summary>
    /// Fills eight entries, so the span must be at least that long. The rotation is normalised
    /// first because a quaternion of another length would distort the box.
    /// </summary>
    private static void BoxCorners(in NavBox box, Span<Vector3> into)
    {
        var q = Quaternion.Normalize(box.Rotation);
        int i = 0;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sy = -1; sy <= 1; sy += 2)
            {
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    into[i++] = box.Center + Vector3.Transform(box.HalfExtents * new Vector3(sx, sy, sz), q);
                }
            }
        }
    }
}
