using System.Numerics;

namespace HouseEscape.Host.Navigation;

/// <summary>
/// Shortest paths on the mesh without a separate smoothing pass: a best-first search over intervals of
/// polygon edges, each seen from a root (the start or a corner where the path turns). A node's cost is
/// the exact length to its root plus the straight distance on; its estimate folds the goal across the
/// edge, so the first path to reach the goal is the shortest. Main-thread scratch; allocates only while
/// its pools grow.
/// </summary>
internal sealed class NavAnyAngleSearch
{
    private const float Eps = 1e-4f;

    private readonly NavMesh mesh;

    // Search nodes: an interval a..b on edge `crossed` (in that edge's direction), seen from a root,
    // leading into polygon `into`. A node with `crossed` = -1 is the goal reached.
    private struct Node
    {
        public Vector2 Root;
        public Vector2 A;
        public Vector2 B;
        public float RootY;
        public float Cost;
        public int Crossed;
        public int Into;
        public int Parent;
    }

    private Node[] nodes = new Node[256];
    private int count;

    private readonly NavNodeHeap heap = new(256);

    private readonly float[] bestAtVertex;
    private readonly int[] seenVertex;
    private int generation;

    private readonly List<int> chain = new(64);
    private int[] pending = new int[32];
    private float[] pendingKey = new float[32];
    private int pendingCount;
    private float bound;

    public NavAnyAngleSearch(NavMesh mesh)
    {
        this.mesh = mesh;
        bestAtVertex = new float[mesh.VertexCount];
        seenVertex = new int[mesh.VertexCount];
    }

    /// <summary>
    /// Fills the corners from start to goal; false when the goal was not reached within
    /// <paramref name="maxNodes"/> search nodes. Paths longer than <paramref name="bound"/> (a length
    /// already known to be possible) are not looked at.
    /// </summary>
    public bool Find(Vector3 start, int startPoly, Vector3 goal, int goalPoly, List<Vector3> corners, float bound = float.PositiveInfinity, int maxNodes = 200_000)
    {
        this.bound = bound * (1 + 1e-5f) + 1e-4f;
        corners.Clear();
        corners.Add(start);
        if (startPoly == goalPoly)
        {
            corners.Add(goal);
            return true;
        }
        if (++generation == int.MaxValue)
        {
            Array.Clear(seenVertex);
            generation = 1;
        }
        count = 0;
        heap.Clear();
        pendingCount = -1;
        var s = Plan(start);
        var g = Plan(goal);
        var edges = mesh.Edges;
        ref readonly var sp = ref mesh.Polygons[startPoly];
        for (int j = sp.FirstEdge; j < sp.FirstEdge + sp.EdgeCount; j++)
        {
            if (edges[j].Neighbor >= 0 && edges[j].Twin >= 0)
            {
                var a = edges[j].Start;
                var b = edges[Next(startPoly, j)].Start;
                Add(s, start.Y, a, b, j, edges[j].Neighbor, 0f, -1, g);
            }
        }

        while (heap.Count > 0)
        {
            int n = heap.Pop();
            if (nodes[n].Crossed < 0)
            {
                Build(n, startPoly, goal, corners);
                return true;
            }
            while (count <= maxNodes)
            {
                pendingCount = 0;
                Expand(n, g, goalPoly);
                // A lone successor seen from the same root is the only way on: expand it at once.
                if (pendingCount == 1 && nodes[pending[0]].Crossed >= 0 && nodes[pending[0]].Root == nodes[n].Root)
                {
                    n = pending[0];
                    continue;
                }
                for (int i = 0; i < pendingCount; i++)
                {
                    heap.Push(pendingKey[i], pending[i]);
                }
                break;
            }
            if (count > maxNodes)
            {
                break;
            }
        }
        corners.Clear();
        return false;
    }

    private void Expand(int n, Vector2 goal, int goalPoly)
    {
        var edges = mesh.Edges;
        int q = nodes[n].Into;
        ref readonly var poly = ref mesh.Polygons[q];
        int k = edges[nodes[n].Crossed].Twin;
        int kNext = Next(q, k);
        var r = nodes[n].Root;
        float ry = nodes[n].RootY;
        float g = nodes[n].Cost;
        // In q's own order the entry edge runs from the crossed edge's end to its start.
        var i0 = nodes[n].B;
        var i1 = nodes[n].A;
        var v0 = edges[k].Start;
        var v1 = edges[kNext].Start;
        bool i0AtVertex = Vector2.DistanceSquared(i0, v0) < Eps * Eps;
        bool i1AtVertex = Vector2.DistanceSquared(i1, v1) < Eps * Eps;

        // A root on the entry edge's line (the path grazing a wall) sees all of the convex polygon if it lies
        // on the interval; else it reaches the interval's near end along the line and may turn there.
        bool seesAll = false;
        var along = i1 - i0;
        float len = along.Length();
        if (len < Eps || MathF.Abs(Cross(along / len, r - i0)) < Eps)
        {
            float t = len < Eps ? 0 : Vector2.Dot(r - i0, along / len);
            if (t < -Eps || t > len + Eps)
            {
                bool nearIs0 = t < 0;
                bool atVertex = nearIs0 ? i0AtVertex : i1AtVertex;
                int vertex = edges[nearIs0 ? k : kNext].Vertex;
                var near = nearIs0 ? i0 : i1;
                float gNear = g + Vector2.Distance(r, near);
                if (!atVertex || !mesh.IsCorner(vertex) || !Improves(vertex, gNear))
                {
                    return;
                }
                r = near;
                ry = edges[nearIs0 ? k : kNext].StartY;
                g = gNear;
                n = AddTurn(r, ry, g, n);
            }
            seesAll = true;
        }

        Vector2 d0 = default, d1 = default;
        if (!seesAll)
        {
            d0 = Vector2.Normalize(i0 - r);
            d1 = Vector2.Normalize(i1 - r);
        }

        // Turning at an end of the interval reaches what the root cannot see; worth it only at a corner
        // that no cheaper way has reached yet.
        float g1 = g + Vector2.Distance(r, i1);
        float g0 = g + Vector2.Distance(r, i0);
        bool turn1 = !seesAll && i1AtVertex && mesh.IsCorner(edges[kNext].Vertex) && Improves(edges[kNext].Vertex, g1);
        bool turn0 = !seesAll && i0AtVertex && mesh.IsCorner(edges[k].Vertex) && Improves(edges[k].Vertex, g0);

        if (q == goalPoly)
        {
            float f0 = seesAll ? -1 : Cross(d0, goal - r);
            float f1 = seesAll ? 1 : Cross(d1, goal - r);
            if (seesAll || (f0 <= Eps && f1 >= -Eps))
            {
                AddGoal(r, ry, g + Vector2.Distance(r, goal), n);
            }
            else if (f1 < 0 && turn1)
            {
                AddGoal(i1, edges[kNext].StartY, g1 + Vector2.Distance(i1, goal), n);
            }
            else if (f0 > 0 && turn0)
            {
                AddGoal(i0, edges[k].StartY, g0 + Vector2.Distance(i0, goal), n);
            }
        }

        int first = poly.FirstEdge, end = first + poly.EdgeCount;
        int j = kNext;
        for (int step = 1; step < poly.EdgeCount; step++, j = j + 1 < end ? j + 1 : first)
        {
            ref readonly var e = ref edges[j];
            if (e.Neighbor < 0 || e.Twin < 0)
            {
                continue;
            }
            var a = e.Start;
            var b = edges[j + 1 < end ? j + 1 : first].Start;
            if (seesAll)
            {
                Add(r, ry, a, b, j, e.Neighbor, g, n, goal);
                continue;
            }
            float fa0 = Cross(d0, a - r), fb0 = Cross(d0, b - r);
            float fa1 = Cross(d1, a - r), fb1 = Cross(d1, b - r);
            bool out0 = fa0 > Eps && fb0 > Eps, out1 = fa1 < -Eps && fb1 < -Eps;
            if ((out0 && !turn0) || (out1 && !turn1))
            {
                continue;
            }
            float minSq = Eps * Eps / MathF.Max(Vector2.DistanceSquared(a, b), Eps * Eps);

            // Seen from the root: right of the ray through i0 and left of the ray through i1.
            float lo, hi;
            if (!out0 && !out1)
            {
                Range(fa0, fb0, below: true, out float lo0, out float hi0);
                Range(fa1, fb1, below: false, out float lo1, out float hi1);
                lo = MathF.Max(lo0, lo1);
                hi = MathF.Min(hi0, hi1);
                if (hi > lo && (hi - lo) * (hi - lo) > minSq)
                {
                    Add(r, ry, Vector2.Lerp(a, b, lo), Vector2.Lerp(a, b, hi), j, e.Neighbor, g, n, goal);
                }
            }
            if (turn1)
            {
                Range(fa1, fb1, below: true, out lo, out hi);
                if (hi > lo && (hi - lo) * (hi - lo) > minSq)
                {
                    Add(i1, edges[kNext].StartY, Vector2.Lerp(a, b, lo), Vector2.Lerp(a, b, hi), j, e.Neighbor, g1, n, goal);
                }
            }
            if (turn0)
            {
                Range(fa0, fb0, below: false, out lo, out hi);
                if (hi > lo && (hi - lo) * (hi - lo) > minSq)
                {
                    Add(i0, edges[k].StartY, Vector2.Lerp(a, b, lo), Vector2.Lerp(a, b, hi), j, e.Neighbor, g0, n, goal);
                }
            }
        }
    }

    // The part [lo, hi] of 0..1 where the linear function from fa to fb is at most 0 (below) or at least 0.
    private static void Range(float fa, float fb, bool below, out float lo, out float hi)
    {
        if (!below)
        {
            fa = -fa;
            fb = -fb;
        }
        if (fa <= Eps && fb <= Eps)
        {
            lo = 0;
            hi = 1;
        }
        else if (fa > Eps && fb > Eps)
        {
            lo = 1;
            hi = 0;
        }
        else
        {
            float t = Math.Clamp(fa / (fa - fb), 0f, 1f);
            (lo, hi) = fa <= Eps ? (0f, t) : (t, 1f);
        }
    }

    private bool Improves(int vertex, float g)
    {
        if (seenVertex[vertex] == generation && bestAtVertex[vertex] <= g + 1e-5f)
        {
            return false;
        }
        seenVertex[vertex] = generation;
        bestAtVertex[vertex] = g;
        return true;
    }

    private void Add(Vector2 root, float y, Vector2 a, Vector2 b, int edge, int next, float g, int from, Vector2 goal)
    {
        int n = NewNode();
        nodes[n].Root = root;
        nodes[n].RootY = y;
        nodes[n].A = a;
        nodes[n].B = b;
        nodes[n].Crossed = edge;
        nodes[n].Into = next;
        nodes[n].Cost = g;
        nodes[n].Parent = from;
        Pend(g + Estimate(root, a, b, goal), n);
    }

    // A node that only records a turn at a corner on the way (never expanded itself).
    private int AddTurn(Vector2 root, float y, float g, int from)
    {
        int n = NewNode();
        nodes[n].Root = root;
        nodes[n].RootY = y;
        nodes[n].A = nodes[from].A;
        nodes[n].B = nodes[from].B;
        nodes[n].Crossed = -2;
        nodes[n].Into = nodes[from].Into;
        nodes[n].Cost = g;
        nodes[n].Parent = from;
        return n;
    }

    // A goal node (crossed = -1): its root is the last turn before the goal, its cost the whole length.
    private void AddGoal(Vector2 root, float y, float total, int from)
    {
        int n = NewNode();
        nodes[n].Root = root;
        nodes[n].RootY = y;
        nodes[n].Crossed = -1;
        nodes[n].Into = -1;
        nodes[n].Cost = total;
        nodes[n].Parent = from;
        Pend(total, n);
    }

    // Distance from the root through the interval to the goal, with the goal mirrored onto the far side.
    private static float Estimate(Vector2 r, Vector2 a, Vector2 b, Vector2 goal)
    {
        var e = b - a;
        float len = e.Length();
        if (len < Eps)
        {
            return Vector2.Distance(r, a) + Vector2.Distance(a, goal);
        }
        var u = e / len;
        float sr = Cross(u, r - a), sg = Cross(u, goal - a);
        if (sr * sg > 0)
        {
            var normal = new Vector2(-u.Y, u.X);
            goal -= 2 * sg * normal;
        }
        var d = goal - r;
        float denom = Cross(e, d);
        if (MathF.Abs(denom) > 1e-9f)
        {
            float s = Cross(r - a, d) / denom;
            if (s >= 0 && s <= 1)
            {
                return d.Length();
            }
        }
        return MathF.Min(Vector2.Distance(r, a) + Vector2.Distance(a, goal), Vector2.Distance(r, b) + Vector2.Distance(b, goal));
    }

    // Corners: every change of root, and where a straight run crosses onto a polygon of another plane.
    private void Build(int final, int startPoly, Vector3 goal, List<Vector3> corners)
    {
        chain.Clear();
        for (int n = final; n >= 0; n = nodes[n].Parent)
        {
            chain.Add(n);
        }
        chain.Reverse();
        var edges = mesh.Edges;
        var links = mesh.Links;
        var polygons = mesh.Polygons;
        int i = 0;
        while (i < chain.Count)
        {
            var root = nodes[chain[i]].Root;
            int j = i;
            while (j + 1 < chain.Count && nodes[chain[j + 1]].Root == root)
            {
                j++;
            }
            bool last = j + 1 >= chain.Count;
            var target = last ? new Vector2(goal.X, goal.Z) : nodes[chain[j + 1]].Root;
            for (int m = i; m <= j; m++)
            {
                int c = nodes[chain[m]].Crossed;
                if (c < 0)
                {
                    continue;
                }
                var e = edges[c];
                int owner = m == 0 ? startPoly : nodes[chain[m - 1]].Into;
                if (e.Link < 0 || polygons[owner].Plane == polygons[e.Neighbor].Plane)
                {
                    continue;
                }
                ref readonly var link = ref links[e.Link];
                var u = new Vector2(link.Left.X, link.Left.Z);
                var v = new Vector2(link.Right.X, link.Right.Z);
                var d = target - root;
                float denom = Cross(v - u, d);
                if (MathF.Abs(denom) < 1e-9f)
                {
                    continue;
                }
                float s = Math.Clamp(Cross(root - u, d) / denom, 0f, 1f);
                var hit = Vector3.Lerp(link.Left, link.Right, s);
                if (Vector3.DistanceSquared(hit, corners[^1]) > 1e-8f)
                {
                    corners.Add(hit);
                }
            }
            if (!last)
            {
                var next = new Vector3(target.X, nodes[chain[j + 1]].RootY, target.Y);
                if (Vector3.DistanceSquared(next, corners[^1]) > 1e-8f)
                {
                    corners.Add(next);
                }
            }
            i = j + 1;
        }
        if (Vector3.DistanceSquared(goal, corners[^1]) > 1e-8f || corners.Count == 1)
        {
            corners.Add(goal);
        }
    }

    private int Next(int polygon, int edge)
    {
        ref readonly var p = ref mesh.Polygons[polygon];
        return edge + 1 < p.FirstEdge + p.EdgeCount ? edge + 1 : p.FirstEdge;
    }

    private static Vector2 Plan(Vector3 p) => new(p.X, p.Z);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private int NewNode()
    {
        if (count == nodes.Length)
        {
            Array.Resize(ref nodes, count * 2);
        }
        return count++;
    }

    // Successors of the node being expanded, pushed once the expansion is done (the start's go straight in).
    private void Pend(float key, int node)
    {
        if (key > bound)
        {
            count--;
            return;
        }
        if (pendingCount < 0)
        {
            heap.Push(key, node);
            return;
        }
        if (pendingCount == pending.Length)
        {
            Array.Resize(ref pending, pendingCount * 2);
            Array.Resize(ref pendingKey, pendingCount * 2);
        }
        pending[pendingCount] = node;
        pendingKey[pendingCount++] = key;
    }
}
