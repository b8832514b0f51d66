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

    public static NavMesh Bake(NavBakeInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var agent = input.Agent;
        if (input.Walkable.Count == 0)
        {
            return NavMesh.Empty(agent);
        }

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

        float cs = input.CellSize > 1e-3f ? input.CellSize : 0.1f;
        int width, depth;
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

    private readonly record struct Rect(int X0, int Z0, int X1, int Z1, int Plane, int Corner);

    private static List<Rect> BuildRectangles(NavVoxelGrid grid, bool[] alive, out int[] cellRect)
    {
        var links = grid.Links;
        var planeOf = grid.CellPlane;
        var owner = new int[grid.CellCount];
        Array.Fill(owner, -1);
        var rects = new List<Rect>();
        var row = new int[grid.Width];
        var next = new int[grid.Width];

        bool Free(int cell, int plane) => cell >= 0 && alive[cell] && owner[cell] < 0 && planeOf[cell] == plane;

        for (int z = 0; z < grid.Depth; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                int col = x + z * grid.Width;
                for (int c = grid.ColumnStart[col]; c < grid.ColumnStart[col + 1]; c++)
                {
                    int plane = planeOf[c];
                    if (!Free(c, plane))
                    {
                        continue;
                    }
                    int id = rects.Count;
                    int len = 0;
                    row[len++] = c;
                    owner[c] = id;
                    while (true)
                    {
                        int nb = links[row[len - 1] * 4 + 2];
                        if (!Free(nb, plane))
                        {
                            break;
                        }
                        owner[nb] = id;
                        row[len++] = nb;
                    }

                    int rows = 1;
                    while (true)
                    {
                        bool ok = true;
                        for (int k = 0; k < len && ok; k++)
                        {
                            int nb = links[row[k] * 4 + 1];
                            ok = Free(nb, plane) && (k == 0 || links[next[k - 1] * 4 + 2] == nb);
                            next[k] = nb;
                        }
                        if (!ok)
                        {
                            break;
                        }
                        for (int k = 0; k < len; k++)
                        {
                            owner[next[k]] = id;
                        }
                        (row, next) = (next, row);
                        rows++;
                    }
                    rects.Add(new Rect(x, z, x + len - 1, z + rows - 1, plane, c));
                }
            }
        }
        cellRect = owner;
        return rects;
    }

    private static NavMesh Link(NavVoxelGrid grid, bool[] alive, int[] cellRect, List<Rect> rects, Vector4[] planes, NavAgentSettings agent)
    {
        float cs = grid.CellSize;
        var links = grid.Links;
        var polygonLinks = new List<NavLink>(rects.Count * 4);
        var firsts = new int[rects.Count];
        var counts = new int[rects.Count];
        var side = new int[Math.Max(grid.Width, grid.Depth)];

        float Height(int plane, float x, float z)
        {
            var p = planes[plane];
            return (p.W - p.X * x - p.Z * z) / p.Y;
        }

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
                // The cells along this side, and which way to walk along it.
                bool alongZ = dir is 0 or 2;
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
                    if (k + 1 < n)
                    {
                        cell = links[cell * 4 + (alongZ ? 1 : 2)];
                    }
                }

                int k0 = 0;
                while (k0 < n)
                {
                    int target = Neighbour(side[k0], dir);
                    int k1 = k0;
                    while (k1 + 1 < n && Neighbour(side[k1 + 1], dir) == target)
                    {
                        k1++;
                    }
                    if (target >= 0)
                    {
                        polygonLinks.Add(MakeLink(rect, rects[target], target, dir, k0, k1));
                    }
                    k0 = k1 + 1;
                }
            }
            counts[r] = polygonLinks.Count - firsts[r];
        }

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
            polygons[r] = new NavPolygon(
                grid.OriginX + rect.X0 * cs, grid.OriginZ + rect.Z0 * cs,
                grid.OriginX + (rect.X1 + 1) * cs, grid.OriginZ + (rect.Z1 + 1) * cs,
                rect.Plane, firsts[r], counts[r], island[r]);
        }
        return new NavMesh(polygons, [.. polygonLinks], planes, agent);

        int Neighbour(int c, int dir)
        {
            int nb = links[c * 4 + dir];
            return nb >= 0 && alive[nb] ? cellRect[nb] : -1;
        }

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
            var a = new Vector3(ax, 0.5f * (Height(from.Plane, ax, az) + Height(to.Plane, ax, az)), az);
            var b = new Vector3(bx, 0.5f * (Height(from.Plane, bx, bz) + Height(to.Plane, bx, bz)), bz);
            // Left of the way out (direction n) is where cross(n, a - b) is positive.
            float nx = NavVoxelGrid.DirX[dir], nz = NavVoxelGrid.DirZ[dir];
            float cross = nx * (a.Z - b.Z) - nz * (a.X - b.X);
            return cross > 0 ? new NavLink(toIndex, a, b) : new NavLink(toIndex, b, a);
        }
    }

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
