using System.Numerics;
using HouseEscape.Host.Navigation;

namespace HouseEscape.Host.Tests.Navigation;

/// <summary>
/// Brute-force shortest paths on a flat mesh, to hold the path query to: Dijkstra over the polygon
/// corners, two corners joined when the straight line between them stays on the mesh (checked by
/// sampling). Slow, and only for small single-floor fixtures.
/// </summary>
internal sealed class NavShortestReference
{
    private readonly NavMesh mesh;
    private readonly List<Vector2> corners = [];
    private readonly float[,] edges;

    public NavShortestReference(NavMesh mesh)
    {
        this.mesh = mesh;
        foreach (var p in mesh.Polygons)
        {
            foreach (var c in new[] { new Vector2(p.MinX, p.MinZ), new Vector2(p.MinX, p.MaxZ), new Vector2(p.MaxX, p.MinZ), new Vector2(p.MaxX, p.MaxZ) })
            {
                // Only corners where the walkable area turns can be on a shortest path.
                if (!corners.Contains(c) && IsReflex(c))
                {
                    corners.Add(c);
                }
            }
        }
        int n = corners.Count;
        edges = new float[n, n];
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                float d = Visible(corners[i], corners[j]) ? Vector2.Distance(corners[i], corners[j]) : float.PositiveInfinity;
                edges[i, j] = edges[j, i] = d;
            }
        }
    }

    public float Length(Vector2 from, Vector2 to)
    {
        if (Visible(from, to))
        {
            return Vector2.Distance(from, to);
        }
        int n = corners.Count;
        var dist = new float[n];
        var done = new bool[n];
        for (int i = 0; i < n; i++)
        {
            dist[i] = Visible(from, corners[i]) ? Vector2.Distance(from, corners[i]) : float.PositiveInfinity;
        }
        float best = float.PositiveInfinity;
        while (true)
        {
            int u = -1;
            for (int i = 0; i < n; i++)
            {
                if (!done[i] && (u < 0 || dist[i] < dist[u]))
                {
                    u = i;
                }
            }
            if (u < 0 || float.IsPositiveInfinity(dist[u]) || dist[u] >= best)
            {
                return best;
            }
            done[u] = true;
            if (Visible(corners[u], to))
            {
                best = MathF.Min(best, dist[u] + Vector2.Distance(corners[u], to));
            }
            for (int v = 0; v < n; v++)
            {
                if (!done[v] && dist[u] + edges[u, v] < dist[v])
                {
                    dist[v] = dist[u] + edges[u, v];
                }
            }
        }
    }

    private bool OnMesh(Vector2 p)
    {
        foreach (var poly in mesh.Polygons)
        {
            if (p.X >= poly.MinX - 1e-4f && p.X <= poly.MaxX + 1e-4f && p.Y >= poly.MinZ - 1e-4f && p.Y <= poly.MaxZ + 1e-4f)
            {
                return true;
            }
        }
        return false;
    }

    private bool IsReflex(Vector2 c)
    {
        // A corner of the walkable area: some of the four quarter cells around it are off the mesh.
        const float e = 0.01f;
        int on = 0;
        foreach (var d in new[] { new Vector2(e, e), new Vector2(-e, e), new Vector2(e, -e), new Vector2(-e, -e) })
        {
            on += OnMesh(c + d) ? 1 : 0;
        }
        return on == 3;
    }

    private bool Visible(Vector2 a, Vector2 b)
    {
        int n = Math.Max(2, (int)(Vector2.Distance(a, b) / 0.02f));
        for (int k = 0; k <= n; k++)
        {
            if (!OnMesh(Vector2.Lerp(a, b, k / (float)n)))
            {
                return false;
            }
        }
        return true;
    }
}
