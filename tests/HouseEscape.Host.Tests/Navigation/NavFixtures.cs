using System.Numerics;
using HouseEscape.Host.Navigation;

namespace HouseEscape.Host.Tests.Navigation;

/// <summary>Small plans built from boxes, and measures on the paths found in them.</summary>
internal static class NavFixtures
{
    public static readonly NavAgentSettings Agent = new(Radius: 0.3f, Height: 1.8f, StepHeight: 0.3f, MaxSlopeDegrees: 40f);

    public static NavBakeInput NewInput() => new() { Agent = Agent, CellSize = 0.1f };

    /// <summary>A floor slab 0.2 m thick whose top is at <paramref name="top"/>.</summary>
    public static NavBox Floor(float x0, float z0, float x1, float z1, float top = 0f)
        => NavBox.AxisAligned(new Vector3((x0 + x1) / 2, top - 0.1f, (z0 + z1) / 2), new Vector3(x1 - x0, 0.2f, z1 - z0));

    /// <summary>An upright block from the floor at <paramref name="bottom"/> up to <paramref name="top"/>.</summary>
    public static NavBox Block(float x0, float z0, float x1, float z1, float bottom = 0f, float top = 2.5f)
        => NavBox.AxisAligned(new Vector3((x0 + x1) / 2, (bottom + top) / 2, (z0 + z1) / 2), new Vector3(x1 - x0, top - bottom, z1 - z0));

    /// <summary>Four walls 0.2 m thick just inside the rectangle.</summary>
    public static void AddWalls(NavBakeInput input, float x0, float z0, float x1, float z1)
    {
        input.Obstacles.Add(Block(x0, z0, x1, z0 + 0.2f));
        input.Obstacles.Add(Block(x0, z1 - 0.2f, x1, z1));
        input.Obstacles.Add(Block(x0, z0, x0 + 0.2f, z1));
        input.Obstacles.Add(Block(x1 - 0.2f, z0, x1, z1));
    }

    /// <summary>A 10 × 10 m room with walls, centred on the origin.</summary>
    public static NavBakeInput Room()
    {
        var input = NewInput();
        input.Walkable.Add(Floor(-5, -5, 5, 5));
        AddWalls(input, -5, -5, 5, 5);
        return input;
    }

    /// <summary>
    /// A ramp from the top of the ground floor at x = <paramref name="x0"/>, y = <paramref name="y0"/>,
    /// down or up to x = <paramref name="x1"/>, y = <paramref name="y1"/>, between z = -halfWidth and +halfWidth.
    /// </summary>
    public static NavBox Ramp(float x0, float y0, float x1, float y1, float halfWidth)
    {
        float dx = x1 - x0, dy = y1 - y0;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dy, dx));
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var topCentre = new Vector3((x0 + x1) / 2, (y0 + y1) / 2, 0);
        const float thickness = 0.2f;
        return new NavBox(topCentre - up * (thickness / 2), rotation, new Vector3(length / 2, thickness / 2, halfWidth));
    }

    public static float Length(List<Vector3> path)
    {
        float sum = 0;
        for (int i = 1; i < path.Count; i++)
        {
            sum += Vector3.Distance(path[i - 1], path[i]);
        }
        return sum;
    }

    /// <summary>Points every <paramref name="spacing"/> metres along the path, corners included.</summary>
    public static IEnumerable<Vector3> Samples(List<Vector3> path, float spacing = 0.05f)
    {
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / spacing));
            for (int k = 0; k < n; k++)
            {
                yield return Vector3.Lerp(a, b, k / (float)n);
            }
        }
        if (path.Count > 0)
        {
            yield return path[^1];
        }
    }

    /// <summary>Plan-view distance from a point to an axis-aligned rectangle (0 inside).</summary>
    public static float DistanceToRect(Vector3 p, float x0, float z0, float x1, float z1)
    {
        float dx = MathF.Max(MathF.Max(x0 - p.X, 0), p.X - x1);
        float dz = MathF.Max(MathF.Max(z0 - p.Z, 0), p.Z - z1);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
