using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// Skips chunks hidden behind walls. Each frame the big static boxes (walls, floors, large
/// furniture) are drawn into a coarse depth picture on the CPU, every covered cell keeping the
/// farthest depth of the triangle that covers it, and then each cell is widened to its
/// neighbours' farthest depth, so cracks and edges err towards "visible". A chunk whose screen
/// box lies wholly behind that picture is not drawn. Software GL pays for every hidden pixel it
/// rasterises, so in a house this saves most of the frame.
/// </summary>
public sealed class OcclusionCuller
{
    public const int Width = 96;
    public const int Height = 54;

    /// <summary>Boxes with a face at least this large (square metres) hide what is behind them.</summary>
    private const float OccluderFaceArea = 1.5f;

    private static readonly int[] Faces =
    [
        0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, // -X, +X
        0, 4, 5, 0, 5, 1, 2, 3, 7, 2, 7, 6, // -Y, +Y
        0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3, // -Z, +Z
    ];

    private readonly List<Vector3[]> occluders = [];
    private readonly List<(Vector3 Min, Vector3 Max)> bounds = [];
    private readonly float[] depth = new float[Width * Height];
    private readonly float[] widened = new float[Width * Height];
    private readonly float[] rowFarthest = new float[Width * Height];
    private readonly Vector3[] projected = new Vector3[8];

    private Vector3 eye, right, up, forward;
    private float tanH, tanV, near;

    public int OccluderCount => this.occluders.Count;

    /// <summary>Takes the static boxes big enough to hide things.</summary>
    public void SetOccluders(IEnumerable<RenderPrimitive> statics)
    {
        this.occluders.Clear();
        bounds.Clear();
        foreach (var primitive in statics)
        {
            if (primitive.Shape != PrimitiveShape.Box || !primitive.Visible)
                continue;
            var m = primitive.World;
            float sx = new Vector3(m.M11, m.M12, m.M13).Length();
            float sy = new Vector3(m.M21, m.M22, m.M23).Length();
            float sz = new Vector3(m.M31, m.M32, m.M33).Length();
            if (MathF.Max(sx * sy, MathF.Max(sy * sz, sx * sz)) < OccluderFaceArea)
                continue;
            var corners = new Vector3[8];
            for (int i = 0; i < 8; i++)
                corners[i] = Vector3.Transform(new Vector3((i & 4) != 0 ? 0.5f : -0.5f, (i & 2) != 0 ? 0.5f : -0.5f, (i & 1) != 0 ? 0.5f : -0.5f), m);
            this.occluders.Add(corners);
            var min = corners[0];
            var max = corners[0];
            foreach (var c in corners)
            {
                min = Vector3.Min(min, c);
                max = Vector3.Max(max, c);
            }
            bounds.Add((min, max));
        }
    }

    /// <summary>Draws the occluders as seen from this camera.</summary>
    public void Begin(RenderCamera camera, float aspect)
    {
        var frustum = new ViewFrustum(camera, aspect);
        this.eye = camera.Position;
        this.right = camera.Right;
        up = camera.Up;
        forward = camera.Forward;
        tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        tanH = tanV * aspect;
        near = MathF.Max(camera.Near, 0.05f);
        Array.Fill(this.depth, float.MaxValue);
        for (int o = 0; o < this.occluders.Count; o++)
        {
            var (bmin, bmax) = bounds[o];
            if (!frustum.MayContain(bmin, bmax))
                continue;
            var corners = this.occluders[o];
            bool usable = true;
            for (int i = 0; i < 8 && usable; i++)
            {
                projected[i] = Project(corners[i]);
                // A box reaching behind the eye is left out rather than clipped: leaving out is safe.
                usable = projected[i].Z > near;
            }
            if (!usable)
                continue;
            for (int f = 0; f < Faces.Length; f += 3)
                Rasterise(projected[Faces[f]], projected[Faces[f + 1]], projected[Faces[f + 2]]);
        }
        Widen(this.depth, rowFarthest, this.widened, Width, Height);
    }

    /// <summary>
    /// Each cell takes the farthest depth of the 3 × 3 cells around it (edges repeat), as a pass along
    /// the rows and then one down the columns: six reads a cell instead of nine.
    /// </summary>
    internal static void Widen(float[] depth, float[] scratch, float[] widened, int width, int height)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            for (int x = 0; x < width; x++)
            {
                float left = depth[row + Math.Max(x - 1, 0)];
                float right = depth[row + Math.Min(x + 1, width - 1)];
                scratch[row + x] = MathF.Max(depth[row + x], MathF.Max(left, right));
            }
        }
        for (int y = 0; y < height; y++)
        {
            int above = Math.Max(y - 1, 0) * width, row = y * width, below = Math.Min(y + 1, height - 1) * width;
            for (int x = 0; x < width; x++)
                widened[row + x] = MathF.Max(scratch[row + x], MathF.Max(scratch[above + x], scratch[below + x]));
        }
    }

    /// <summary>True when the box is certainly hidden behind the occluders drawn in <see cref="Begin"/>.</summary>
    public bool IsHidden(Vector3 min, Vector3 max)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, nearest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 4) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 1) != 0 ? max.Z : min.Z);
            var p = Project(corner);
            if (p.Z <= near)
                return false;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
            nearest = MathF.Min(nearest, p.Z);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        if (x0 > x1 || y0 > y1)
            return true; // off screen altogether
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (this.widened[y * Width + x] >= nearest)
                    return false;
        return true;
    }

    /// <summary>Cell coordinates (x right, y down) and the depth along the view.</summary>
    private Vector3 Project(Vector3 point)
    {
        var d = point - this.eye;
        float z = Vector3.Dot(d, forward);
        float safe = MathF.Max(z, 1e-4f);
        float x = (Vector3.Dot(d, this.right) / (safe * tanH) * 0.5f + 0.5f) * Width;
        float y = (0.5f - Vector3.Dot(d, up) / (safe * tanV) * 0.5f) * Height;
        return new Vector3(x, y, z);
    }

    private void Rasterise(Vector3 a, Vector3 b, Vector3 c)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f)
            return;
        float depth = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float sign = area > 0 ? 1f : -1f;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float w0 = ((b.X - a.X) * (py - a.Y) - (b.Y - a.Y) * (px - a.X)) * sign;
                float w1 = ((c.X - b.X) * (py - b.Y) - (c.Y - b.Y) * (px - b.X)) * sign;
                float w2 = ((a.X - c.X) * (py - c.Y) - (a.Y - c.Y) * (px - c.X)) * sign;
                if (w0 >= 0 && w1 >= 0 && w2 >= 0)
                {
                    int i = y * Width + x;
                    if (depth < this.depth[i])
                        this.depth[i] = depth;
                }
            }
        }
    }
}
