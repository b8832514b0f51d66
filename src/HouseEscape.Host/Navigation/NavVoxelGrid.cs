/*
 * Turns boxes and cylinders into solid height spans, sampled on the vertical line through each
 * column's centre, then into linked floor cells and a mask of the cells far enough from edges. The
 * order of calls matters: AddBox and AddCylinder come first, BuildCells then reads the span lists
 * and fills the cell arrays and Links, and Erode works on those. One cell index addresses CellY,
 * CellCeiling, CellPlane and CellColumn, and times four it addresses Links. Columns are numbered x
 * + z * Width throughout.
 */
using System.Numerics;

namespace HouseEscape.Host.Navigation;

/// <summary>
/// First stage of a bake: the scene's solids cut into vertical spans per grid column, then the floor
/// spots where the agent fits (headroom, steps), linked to their neighbours and shrunk by the agent's
/// radius. Everything here is scratch owned by one bake, so bakes on different threads share nothing.
/// </summary>
internal sealed class NavVoxelGrid
{
    // Direction order used by every neighbour table: -x, +z, +x, -z.
    public static readonly int[] DirX = [-1, 0, 1, 0];
    /// <summary>
    /// Opposite directions are two apart (0 and 2, 1 and 3). Erode passes these indices as bare
    /// numbers, so reordering the tables would break its passes.
    /// </summary>
    public static readonly int[] DirZ = [0, 1, 0, -1];

    /// <summary>
    /// World position of the grid's low corner, not of a cell centre: column x has its centre at
    /// OriginX + (x + 0.5) * CellSize.
    /// </summary>
    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }

    // Planes of the walkable faces met so far, (normal, d) with dot(normal, p) = d.
    public List<Vector4> Planes { get; } = [];

    // Solid spans, a singly linked list per column.
    private readonly int[] spanHead;
    private float[] spanMin = new float[1024];
    private float[] spanMax = new float[1024];
    /// <summary>
    /// Index into Planes, or -1 for a span that is solid but whose top is no floor.
    /// </summary>
    private int[] spanPlane = new int[1024];
    private int[] spanNext = new int[1024];
    private int spanCount;

    // Floor cells, grouped by column in ascending height.
    public int[] ColumnStart { get; private set; } = [];
    public float[] CellY { get; private set; } = [];
    /// <summary>
    /// Underside of the lowest span overhead, or positive infinity under open sky. It is an
    /// absolute height, not a clearance.
    /// </summary>
    public float[] CellCeiling { get; private set; } = [];
    public int[] CellPlane { get; private set; } = [];
    /// <summary>
    /// Gives the way back from a cell to its grid position: x is the value modulo Width, z the
    /// value divided by Width.
    /// </summary>
    public int[] CellColumn { get; private set; } = [];
    /// <summary>Neighbour cell per cell and direction (index cell*4+dir), -1 where the agent cannot pass.</summary>
    public int[] Links { get; private set; } = [];
    public int CellCount { get; private set; }

    private readonly NavAgentSettings agent;
    /// <summary>
    /// In half-cell units a straight step is 2, so a diagonal is about 2.83, rounded to 3 to stay
    /// in integers.
    /// </summary>
    private const int Diagonal = 3;

    public NavVoxelGrid(float originX, float originZ, float cellSize, int width, int depth, NavAgentSettings agent)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        this.agent = agent;
        spanHead = new int[width * depth];
        // -1 marks an empty column, since 0 is a valid span index.
        Array.Fill(spanHead, -1);
    }

    public void AddBox(in NavBox box, bool walkable)
    {
        // The conjugate below is the inverse rotation only for a unit quaternion.
        var q = Quaternion.Normalize(box.Rotation);
        var e = box.HalfExtents;
        if (!walkable)
        {
            // Obstacles thinner than a cell would slip between cell centres; give them at least one cell.
            float min = CellSize * 0.5f + 1e-4f;
            e = Vector3.Max(Vector3.Abs(e), new Vector3(min));
        }
        else
        {
            // Floors keep their exact size, so no cell appears beyond their real edge. Abs only
            // turns negative extents into usable ones.
            e = Vector3.Abs(e);
        }

        var axisX = Vector3.Transform(Vector3.UnitX, q);
        var axisY = Vector3.Transform(Vector3.UnitY, q);
        var axisZ = Vector3.Transform(Vector3.UnitZ, q);

        // Horizontal bounds of the box.
        var reach = new Vector3(
            MathF.Abs(axisX.X) * e.X + MathF.Abs(axisY.X) * e.Y + MathF.Abs(axisZ.X) * e.Z,
            0f,
            MathF.Abs(axisX.Z) * e.X + MathF.Abs(axisY.Z) * e.Y + MathF.Abs(axisZ.Z) * e.Z);
        // A box that covers no column centre inside the grid leaves no span at all.
        if (!CellRange(box.Center.X - reach.X, box.Center.X + reach.X, OriginX, Width, out int x0, out int x1)
            || !CellRange(box.Center.Z - reach.Z, box.Center.Z + reach.Z, OriginZ, Depth, out int z0, out int z1))
        {
            return;
        }

        // The vertical line through a cell centre, in box space: origin base + x*stepX + z*stepZ, direction dir.
        var inv = Quaternion.Conjugate(q);
        var stepX = Vector3.Transform(Vector3.UnitX, inv);
        var stepZ = Vector3.Transform(Vector3.UnitZ, inv);
        var dir = Vector3.Transform(Vector3.UnitY, inv);
        var baseLocal = Vector3.Transform(-box.Center, inv);
        // The Y of a unit normal is the cosine of its tilt, so a limit of 45 degrees accepts faces
        // with a normal Y of about 0.707 or more.
        float cosSlope = MathF.Cos(agent.MaxSlopeDegrees * (MathF.PI / 180f));
        // Per-box cache by face number: -2 is not looked up yet, -1 is too steep, anything else is
        // a plane index. It saves a search through Planes for each column.
        Span<int> facePlane = [-2, -2, -2, -2, -2, -2];

        for (int z = z0; z <= z1; z++)
        {
            float wz = OriginZ + (z + 0.5f) * CellSize;
            for (int x = x0; x <= x1; x++)
            {
                float wx = OriginX + (x + 0.5f) * CellSize;
                // This is the world point (wx, 0, wz) in box space. Because it starts at height 0
                // and dir has length 1, the distances from ClipVertical are world heights as they
                // stand.
                var p = baseLocal + stepX * wx + stepZ * wz;
                if (!ClipVertical(p, dir, e, out float yMin, out float yMax, out int exitFace))
                {
                    // The x and z ranges enclose a turned box, so columns near their corners can
                    // miss the box itself.
                    continue;
                }

                int plane = -1;
                if (walkable)
                {
                    ref int cached = ref facePlane[exitFace];
                    if (cached == -2)
                    {
                        // Undoes the face numbering: face 3 is axis 1 on its negative side, which
                        // is the top of a box turned upside down.
                        int axis = exitFace >> 1;
                        float sign = (exitFace & 1) == 0 ? 1f : -1f;
                        var normal = sign * (axis == 0 ? axisX : axis == 1 ? axisY : axisZ);
                        float halfAlong = axis == 0 ? e.X : axis == 1 ? e.Y : e.Z;
                        // The second test keeps upright faces out even when the slope limit is 90
                        // degrees and its cosine is about 0. For a level box centred at height 2
                        // with a half height of 0.5, the plane's d is 2.5.
                        cached = normal.Y >= cosSlope && normal.Y > 1e-3f
                            ? FindOrAddPlane(normal, Vector3.Dot(normal, box.Center) + halfAlong)
                            : -1;
                    }
                    plane = cached;
                }
                // Too steep a top still adds its span, with plane -1, so it takes headroom from
                // floors below without being a floor.
                AddSpan(x + z * Width, yMin, yMax, plane);
            }
        }
    }

    public void AddCylinder(in NavCylinder cylinder)
    {
        // A point is at most 0.7071 cells (half a cell's diagonal) from the nearest column centre,
        // so this minimum lets even a thin pole inside the grid hit a column.
        float r = MathF.Max(cylinder.Radius, CellSize * 0.71f);
        if (!CellRange(cylinder.Bottom.X - r, cylinder.Bottom.X + r, OriginX, Width, out int x0, out int x1)
            || !CellRange(cylinder.Bottom.Z - r, cylinder.Bottom.Z + r, OriginZ, Depth, out int z0, out int z1))
        {
            return;
        }
        float top = cylinder.Bottom.Y + MathF.Max(cylinder.Height, 0f);
        for (int z = z0; z <= z1; z++)
        {
            float dz = OriginZ + (z + 0.5f) * CellSize - cylinder.Bottom.Z;
            for (int x = x0; x <= x1; x++)
            {
                float dx = OriginX + (x + 0.5f) * CellSize - cylinder.Bottom.X;
                if (dx * dx + dz * dz <= r * r)
                {
                    AddSpan(x + z * Width, cylinder.Bottom.Y, top, -1);
                }
            }
        }
    }

    /// <summary>Finds the floor cells: tops of walkable spans with headroom for the agent.</summary>
    public void BuildCells()
    {
        // Rebuilds the cells from the spans held now; spans added afterwards have no effect on
        // cells until the next call.
        int columns = Width * Depth;
        var columnStart = new int[columns + 1];
        var ys = new List<float>(columns + 64);
        var ceilings = new List<float>(columns + 64);
        var planes = new List<int>(columns + 64);
        var owners = new List<int>(columns + 64);
        float height = agent.Height;
        float step = agent.StepHeight;

        for (int c = 0; c < columns; c++)
        {
            columnStart[c] = ys.Count;
            int first = ys.Count;
            for (int s = spanHead[c]; s >= 0; s = spanNext[s])
            {
                if (spanPlane[s] < 0)
                {
                    continue;
                }
                float h = spanMax[s];
                float ceiling = float.PositiveInfinity;
                bool blocked = false;
                for (int t = spanHead[c]; t >= 0; t = spanNext[t])
                {
                    if (t == s)
                    {
                        continue;
                    }
                    // Anything reaching above the step blocks, and so does another floor just above this one.
                    bool above = spanMax[t] > h + step || (spanPlane[t] >= 0 && spanMax[t] > h + 1e-4f);
                    // With a step of 0.4 and this floor at 0, an obstacle with its top at 0.3 is
                    // ignored and the floor stays. One reaching from 0 to 0.5 blocks it, and so
                    // does another floor whose top is at 0.1.
                    if (!above)
                    {
                        continue;
                    }
                    // An underside exactly at agent height above the floor still leaves enough
                    // room.
                    if (spanMin[t] < h + height)
                    {
                        blocked = true;
                        break;
                    }
                    ceiling = MathF.Min(ceiling, spanMin[t]);
                }
                if (blocked)
                {
                    continue;
                }

                // Insert sorted by height; two floors at the same height are one floor.
                int at = ys.Count;
                // Span lists run newest first, so of two equal floors that both have headroom, the
                // one added last supplies the plane and ceiling.
                bool duplicate = false;
                for (int k = first; k < ys.Count; k++)
                {
                    if (MathF.Abs(ys[k] - h) <= 1e-4f)
                    {
                        duplicate = true;
                        break;
                    }
                    if (ys[k] > h)
                    {
                        at = k;
                        break;
                    }
                }
                if (duplicate)
                {
                    continue;
                }
                // The four lists must take the insert at the same place, or a cell would mix
                // values of different floors. Only this column's entries can shift, as the search
                // began at its first one.
                ys.Insert(at, h);
                ceilings.Insert(at, ceiling);
                planes.Insert(at, spanPlane[s]);
                owners.Insert(at, c);
            }
        }
        // The extra closing entry lets the range ColumnStart[c] to ColumnStart[c + 1] work for the
        // last column too.
        columnStart[columns] = ys.Count;

        ColumnStart = columnStart;
        CellY = [.. ys];
        CellCeiling = [.. ceilings];
        CellPlane = [.. planes];
        CellColumn = [.. owners];
        CellCount = ys.Count;
        BuildLinks();
    }

    /// <summary>
    /// Picks, for each cell and direction, the reachable neighbour cell closest in height. Depends
    /// on the cell arrays already being assigned.
    /// </summary>
    private void BuildLinks()
    {
        var links = new int[CellCount * 4];
        Array.Fill(links, -1);
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int col = x + z * Width;
                for (int a = ColumnStart[col]; a < ColumnStart[col + 1]; a++)
                {
                    for (int d = 0; d < 4; d++)
                    {
                        int nx = x + DirX[d], nz = z + DirZ[d];
                        if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth)
                        {
                            // Leaves -1 at the grid's border, which Erode then treats like a wall
                            // or a drop.
                            continue;
                        }
                        int ncol = nx + nz * Width;
                        int best = -1;
                        float bestDy = float.PositiveInfinity;
                        for (int b = ColumnStart[ncol]; b < ColumnStart[ncol + 1]; b++)
                        {
                            float dy = MathF.Abs(CellY[b] - CellY[a]);
                            // Room shared by both cells while crossing. Floors at 0 and 0.3 under
                            // ceilings at 2.0 and 2.2 share 2.0 - 0.3 = 1.7, too little for a
                            // height of 1.8 although each cell alone has enough.
                            float gap = MathF.Min(CellCeiling[a], CellCeiling[b]) - MathF.Max(CellY[a], CellY[b]);
                            if (dy <= agent.StepHeight && gap >= agent.Height && dy < bestDy)
                            {
                                best = b;
                                bestDy = dy;
                            }
                        }
                        links[a * 4 + d] = best;
                    }
                }
            }
        }
        Links = links;
    }

    /// <summary>
    /// Keeps the cells at least the agent's radius from any edge (a wall, an obstacle, a drop), using a
    /// chamfer distance in half-cell units. Returns the kept flags.
    /// </summary>
    public bool[] Erode()
    {
        // Stands for "no edge found yet". The distances are ints, so adding a step to it cannot
        // overflow.
        const int Far = ushort.MaxValue;
        var dist = new int[CellCount];
        for (int i = 0; i < CellCount; i++)
        {
            bool edge = false;
            for (int d = 0; d < 4; d++)
            {
                // One missing link out of four is enough to make an edge cell, with distance 0.
                edge |= Links[i * 4 + d] < 0;
            }
            dist[i] = edge ? 0 : Far;
        }

        // Forward pass: neighbours at -x, -z and the two diagonals behind.
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int col = x + z * Width;
                for (int i = ColumnStart[col]; i < ColumnStart[col + 1]; i++)
                {
                    // Left, then its -z neighbour; the next call takes -z, then its +x neighbour.
                    // Those columns come earlier in this scan, so their distances already carry
                    // what the pass has found.
                    Relax(dist, i, 0, 3);
                    Relax(dist, i, 3, 2);
                }
            }
        }
        // Backward pass: +x, +z and the diagonals ahead.
        for (int z = Depth - 1; z >= 0; z--)
        {
            // The scan must run in reverse here, so that the +x and +z columns are settled before
            // the cells that read them.
            for (int x = Width - 1; x >= 0; x--)
            {
                int col = x + z * Width;
                for (int i = ColumnStart[col]; i < ColumnStart[col + 1]; i++)
                {
                    Relax(dist, i, 2, 3);
                    Relax(dist, i, 1, 0);
                }
            }
        }

        // Converts the radius to half cells. A radius of 0.3 with cells of 0.2 gives 3, so cells
        // at distance 0 and 2 are dropped. The small subtraction stops rounding noise from lifting
        // an exact 3 to 4, and a radius of 0 keeps every cell.
        int keep = (int)MathF.Ceiling(agent.Radius * 2f / CellSize - 1e-3f);
        var alive = new bool[CellCount];
        for (int i = 0; i < CellCount; i++)
        {
            alive[i] = dist[i] >= keep;
        }
        return alive;
    }

    // One orthogonal step (dir) costs 2, then a turn (diag) to the diagonal neighbour costs 3 in all.
    private void Relax(int[] dist, int cell, int dir, int diag)
    {
        int n = Links[cell * 4 + dir];
        if (n < 0)
        {
            return;
        }
        if (dist[n] + 2 < dist[cell])
        {
            dist[cell] = dist[n] + 2;
        }
        // The diagonal is reached through the neighbour's own link, so it counts only where both
        // steps can be walked, and it stays on the connected floor level.
        int m = Links[n * 4 + diag];
        if (m >= 0 && dist[m] + Diagonal < dist[cell])
        {
            dist[cell] = dist[m] + Diagonal;
        }
    }

    /// <summary>
    /// Boxes whose tops lie in one plane get the same index, within a small tolerance, so a floor
    /// made of several tiles shares one plane. Entries are only appended here, which keeps earlier
    /// indices valid.
    /// </summary>
    private int FindOrAddPlane(Vector3 normal, float d)
    {
        for (int i = 0; i < Planes.Count; i++)
        {
            var p = Planes[i];
            if (MathF.Abs(p.X - normal.X) < 1e-4f && MathF.Abs(p.Y - normal.Y) < 1e-4f
                && MathF.Abs(p.Z - normal.Z) < 1e-4f && MathF.Abs(p.W - d) < 1e-3f)
            {
                return i;
            }
        }
        Planes.Add(new Vector4(normal, d));
        return Planes.Count - 1;
    }

    /// <summary>
    /// Puts the span at the head of its column's list. Nothing is sorted or merged, so overlapping
    /// solids stay separate spans and BuildCells compares them pair by pair.
    /// </summary>
    private void AddSpan(int column, float yMin, float yMax, int plane)
    {
        // The length of spanMin stands for all four arrays, so they must grow together.
        if (spanCount == spanMin.Length)
        {
            int size = spanCount * 2;
            Array.Resize(ref spanMin, size);
            Array.Resize(ref spanMax, size);
            Array.Resize(ref spanPlane, size);
            Array.Resize(ref spanNext, size);
        }
        spanMin[spanCount] = yMin;
        spanMax[spanCount] = yMax;
        spanPlane[spanCount] = plane;
        // The old head has to be saved before the next line replaces it, or the rest of the
        // column's list would be lost.
        spanNext[spanCount] = spanHead[column];
        spanHead[column] = spanCount;
        spanCount++;
    }

    /// <summary>
    /// The result is inclusive at both ends and clamped to the grid, and false means no centre is
    /// covered. With origin 0 and cells of 0.2, the range 0.25 to 0.75 gives cells 1 to 3, with
    /// centres 0.3 to 0.7.
    /// </summary>
    private bool CellRange(float min, float max, float origin, int count, out int first, out int last)
    {
        // Cells whose centres lie in [min, max].
        first = Math.Max(0, (int)MathF.Ceiling((min - origin) / CellSize - 0.5f));
        last = Math.Min(count - 1, (int)MathF.Floor((max - origin) / CellSize - 0.5f));
        return first <= last;
    }

    // Clips the vertical line p + t*dir (box space) against the box; faces are numbered axis*2 + (0 for +, 1 for -).
    private static bool ClipVertical(Vector3 p, Vector3 dir, Vector3 e, out float tMin, out float tMax, out int exitFace)
    {
        // Starts with an endless line and narrows it by one pair of faces per axis; what remains
        // lies inside the box.
        tMin = float.NegativeInfinity;
        tMax = float.PositiveInfinity;
        exitFace = 2;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
            float d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            float h = axis == 0 ? e.X : axis == 1 ? e.Y : e.Z;
            // The line runs parallel to this pair of faces, so it is either between them all along
            // or outside, and dividing by d would be meaningless.
            if (MathF.Abs(d) < 1e-7f)
            {
                if (MathF.Abs(o) > h)
                {
                    return false;
                }
                continue;
            }
            float t1 = (-h - o) / d;
            float t2 = (h - o) / d;
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            if (near > tMin)
            {
                tMin = near;
            }
            if (far < tMax)
            {
                tMax = far;
                // The face that sets the smallest upper limit is where the line leaves the box,
                // hence its top in this column. Going along +axis it leaves by the + face,
                // otherwise by the - face.
                exitFace = axis * 2 + (d > 0 ? 0 : 1);
            }
        }
        // Equality counts as a hit, so a line that only touches an edge gives a span of zero
        // height.
        return tMin <= tMax;
    }
}
