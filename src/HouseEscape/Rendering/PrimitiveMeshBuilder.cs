/*
 * Appends the triangles of one primitive to a MeshData that may already hold others, with
 * position, normal, texture coordinates, colour and glow written into each vertex. Build picks the
 * path: a box is six calls to AddFace and a plane is one, while cylinder, sphere and capsule go
 * through BuildRound, which adds AddCap discs for the cylinder. The emitters share no state beyond
 * the output mesh, and each notes the vertex count before adding so that its indices point at its
 * own vertices. They leave winding open, so Build settles it last, once all triangles of the shape
 * are in.
 */
using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// Turns a primitive into triangles in the host frame, already placed by its matrix. Flat faces
/// are cut into cells as fine as <see cref="IFaceDetail"/> asks, so that light stored per vertex
/// still shows pools and falloff across a wall or a floor, and faces it calls hidden are left out. Flat faces take their texture coordinates from
/// the face's own axes in metres (so patterns keep their size however a box is stretched, and a
/// wall's pattern stands upright); round shapes wrap theirs around.
/// </summary>
public static class PrimitiveMeshBuilder
{
    private const int RoundSegments = 16;
    /// <summary>
    /// Also sizes the ring buffer in BuildRound. A flat panel has at most 65 by 65 vertices, so a 4
    /// m panel gets cells no finer than 4 / 64 = 0.0625 m.
    /// </summary>
    private const int MaxCellsPerSide = 64;
    /// <summary>
    /// In metres. The cell size is asked once per panel, so this sets how locally a big face can
    /// vary its detail.
    /// </summary>
    private const float MaxPanel = 4f;

    public static void Build(MeshData output, PrimitiveShape shape, Matrix4x4 world, RenderMaterial material, IFaceDetail detail)
    {
        // Taken before anything is added, so the last step can start at this shape's own indices
        // and not those of earlier shapes.
        int first = output.Indices.Count;
        var surface = new Vector4(material.Color, material.Emissive);
        var pattern = material.Texture;
        // Texture coordinates are divided by this, so a zero, tiny or negative scale falls back to
        // 1.
        float scale = material.TextureScale > 1e-4f ? material.TextureScale : 1f;
        switch (shape)
        {
            case PrimitiveShape.Box:
                BuildBox(output, world, surface, pattern, scale, detail);
                break;
            case PrimitiveShape.Plane:
                AddFace(output, world, surface, pattern, scale, detail, new Vector3(0, 0, 0), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
                break;
            case PrimitiveShape.Cylinder:
                BuildRound(output, world, surface, pattern, scale, detail.RoundCellSize, RoundProfile.Cylinder);
                break;
            case PrimitiveShape.Sphere:
                BuildRound(output, world, surface, pattern, scale, detail.RoundCellSize, RoundProfile.Sphere);
                break;
            case PrimitiveShape.Capsule:
                BuildRound(output, world, surface, pattern, scale, detail.RoundCellSize, RoundProfile.Capsule);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "unknown primitive shape");
        }
        // Needed because index order alone does not decide the facing: the two X faces of a box
        // use the same u and v with opposite normals, so one of them comes out wound the wrong
        // way.
        output.FaceTrianglesAlongNormals(first);
    }

    private static void BuildBox(MeshData output, Matrix4x4 world, Vector4 surface, SurfaceTexture pattern, float scale, IFaceDetail detail)
    {
        // Side faces keep local Y as their upright axis; top and bottom use X and Z.
        AddFace(output, world, surface, pattern, scale, detail, new Vector3(0.5f, 0, 0), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        AddFace(output, world, surface, pattern, scale, detail, new Vector3(-0.5f, 0, 0), Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX);
        AddFace(output, world, surface, pattern, scale, detail, new Vector3(0, 0, 0.5f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        AddFace(output, world, surface, pattern, scale, detail, new Vector3(0, 0, -0.5f), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        AddFace(output, world, surface, pattern, scale, detail, new Vector3(0, 0.5f, 0), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        AddFace(output, world, surface, pattern, scale, detail, new Vector3(0, -0.5f, 0), Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY);
    }

    /// <summary>A unit square around <paramref name="centre"/> spanned by the local axes u and v, facing along n.</summary>
    private static void AddFace(MeshData output, Matrix4x4 world, Vector4 surface, SurfaceTexture pattern, float scale, IFaceDetail detail,
        Vector3 centre, Vector3 u, Vector3 v, Vector3 n)
    {
        var worldU = Vector3.TransformNormal(u, world);
        var worldV = Vector3.TransformNormal(v, world);
        var normal = TransformNormal(n, world);
        // Edge lengths in metres, since u and v are unit axes before the matrix. An edge flattened
        // to nothing gets a fixed axis below instead of a division by zero.
        float lengthU = worldU.Length(), lengthV = worldV.Length();
        var axisU = lengthU > 1e-6f ? worldU / lengthU : Vector3.UnitX;
        var axisV = lengthV > 1e-6f ? worldV / lengthV : Vector3.UnitY;
        var middle = Vector3.Transform(centre, world);
        // Tested with the middle and half edges of the whole face, before any cutting, so a face
        // is left out entirely or kept entirely.
        if (detail.IsHidden(middle, worldU * 0.5f, worldV * 0.5f, normal))
            return;
        // Large faces are cut into panels, each as fine as the light on it needs.
        int panelsU = Math.Max(1, (int)MathF.Ceiling(lengthU / MaxPanel - 1e-3f));
        // The small subtraction stops rounding from adding a panel: 8.001 m still gives 2, while 9
        // m gives 3 panels of 3 m. A zero length still gives 1.
        int panelsV = Math.Max(1, (int)MathF.Ceiling(lengthV / MaxPanel - 1e-3f));
        for (int pj = 0; pj < panelsV; pj++)
        {
            for (int pi = 0; pi < panelsU; pi++)
            {
                // Panel bounds as fractions of the face, from -0.5 to 0.5. With three panels the
                // first runs from -0.5 to about -0.167.
                float u0 = (float)pi / panelsU - 0.5f, u1 = (float)(pi + 1) / panelsU - 0.5f;
                float v0 = (float)pj / panelsV - 0.5f, v1 = (float)(pj + 1) / panelsV - 0.5f;
                var panelCentre = middle + worldU * (0.5f * (u0 + u1)) + worldV * (0.5f * (v0 + v1));
                var halfU = worldU * (0.5f * (u1 - u0));
                var halfV = worldV * (0.5f * (v1 - v0));
                float cell = detail.CellSize(panelCentre, halfU, halfV, normal);
                int cellsU = Cells(lengthU * (u1 - u0), cell), cellsV = Cells(lengthV * (v1 - v0), cell);
                // Panels do not share vertices, even along a common edge, because neighbours may
                // be cut into different numbers of cells.
                int start = output.VertexCount;
                for (int j = 0; j <= cellsV; j++)
                {
                    float fv = v0 + (v1 - v0) * j / cellsV;
                    for (int i = 0; i <= cellsU; i++)
                    {
                        float fu = u0 + (u1 - u0) * i / cellsU;
                        var position = Vector3.Transform(centre + u * fu + v * fv, world);
                        // Projects the placed position, not the local one, so faces with the same
                        // axes and scale continue one another's pattern. A point 3 m along axisU
                        // at scale 2 gets u = 1.5.
                        var uv = new Vector2(Vector3.Dot(position, axisU), Vector3.Dot(position, axisV)) / scale;
                        output.AddVertex(position, normal, uv, surface, pattern);
                    }
                }
                int stride = cellsU + 1;
                for (int j = 0; j < cellsV; j++)
                {
                    for (int i = 0; i < cellsU; i++)
                    {
                        // Lower corner of the cell. With two cells across, stride is 3, so j = 1,
                        // i = 1 gives start + 4 and the triangles 4, 5, 8 and 4, 8, 7 counted from
                        // start.
                        int a = start + j * stride + i;
                        output.Indices.Add(a);
                        output.Indices.Add(a + 1);
                        output.Indices.Add(a + stride + 1);
                        output.Indices.Add(a);
                        output.Indices.Add(a + stride + 1);
                        output.Indices.Add(a + stride);
                    }
                }
            }
        }
    }

    private enum RoundProfile { Cylinder, Sphere, Capsule }

    /// <summary>
    /// Shapes of revolution about local Y, built as rings from bottom to top; the cylinder gets
    /// flat caps, the sphere and capsule close with their poles.
    /// </summary>
    private static void BuildRound(MeshData output, Matrix4x4 world, Vector4 surface, SurfaceTexture pattern, float scale, float cellSize, RoundProfile profile)
    {
        float sizeX = Vector3.TransformNormal(Vector3.UnitX, world).Length();
        float sizeY = Vector3.TransformNormal(Vector3.UnitY, world).Length();
        float sizeZ = Vector3.TransformNormal(Vector3.UnitZ, world).Length();
        // Pi times the mean of the two diameters: exact for a round section, an approximation for
        // an oval one.
        float circumference = MathF.PI * 0.5f * (sizeX + sizeZ);

        // Each ring: local height y, local radius r, and the local normal's rise (slope of the surface).
        // At most two caps of five rings and a side of MaxCellsPerSide: on the stack, so a moving
        // group built again allocates nothing.
        Span<(float Y, float Radius, float NormalY)> rings = stackalloc (float, float, float)[MaxCellsPerSide + 12];
        // The fullest case is the capsule: 5 + 63 + 5 = 73 rings, within the 76 reserved. More cap
        // stacks need a larger buffer.
        int count = 0;
        switch (profile)
        {
            case RoundProfile.Cylinder:
                {
                    int cells = Cells(sizeY, cellSize);
                    for (int k = 0; k <= cells; k++)
                        rings[count++] = ((float)k / cells - 0.5f, 0.5f, 0f);
                    break;
                }
            case RoundProfile.Sphere:
                {
                    const int Stacks = 10;
                    for (int k = 0; k <= Stacks; k++)
                    {
                        // Angle from -90 to 90 degrees. k = 0 is the bottom pole with height -0.5
                        // and radius 0, and k = 5 is the equator with radius 0.5 and a level
                        // normal.
                        float a = MathF.PI * ((float)k / Stacks - 0.5f);
                        rings[count++] = (0.5f * MathF.Sin(a), 0.5f * MathF.Cos(a), MathF.Sin(a));
                    }
                    break;
                }
            case RoundProfile.Capsule:
                {
                    const int CapStacks = 4;
                    for (int k = 0; k <= CapStacks; k++)
                    {
                        float a = MathF.PI * 0.5f * ((float)k / CapStacks - 1f);
                        rings[count++] = (-0.5f + 0.5f * MathF.Sin(a), 0.5f * MathF.Cos(a), MathF.Sin(a));
                    }
                    int cells = Cells(sizeY * 0.5f, cellSize);
                    // Starts at 1 and stops before cells because the caps already supply the rings
                    // at -0.5 and 0.5. Four cells add -0.25, 0 and 0.25; one cell adds none.
                    for (int k = 1; k < cells; k++)
                        rings[count++] = (-0.5f + (float)k / cells, 0.5f, 0f);
                    for (int k = 0; k <= CapStacks; k++)
                    {
                        float a = MathF.PI * 0.5f * ((float)k / CapStacks);
                        rings[count++] = (0.5f + 0.5f * MathF.Sin(a), 0.5f * MathF.Cos(a), MathF.Sin(a));
                    }
                    break;
                }
        }

        float heightScale = profile == RoundProfile.Capsule ? sizeY * 0.5f : sizeY;
        int start = output.VertexCount;
        // One vertex more than there are segments: the last lies on the first but carries the full
        // circumference as u, so the pattern does not run backwards across the closing segment.
        int stride = RoundSegments + 1;
        foreach (var ring in rings[..count])
        {
            for (int s = 0; s <= RoundSegments; s++)
            {
                float angle = 2f * MathF.PI * s / RoundSegments;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                var local = new Vector3(cos * ring.Radius, ring.Y, sin * ring.Radius);
                // Completes the normal to unit length. The clamp guards the root against a sine
                // that rounds past 1.
                float horizontal = MathF.Sqrt(MathF.Max(0f, 1f - ring.NormalY * ring.NormalY));
                var localNormal = new Vector3(cos * horizontal, ring.NormalY, sin * horizontal);
                var uv = new Vector2((float)s / RoundSegments * circumference, (ring.Y + 1f) * heightScale) / scale;
                output.AddVertex(Vector3.Transform(local, world), TransformNormal(localNormal, world), uv, surface, pattern);
            }
        }
        // Joins each ring to the next one up. At a pole the ring shrinks to a point, so one
        // triangle of each pair there has practically no area.
        for (int k = 0; k + 1 < count; k++)
        {
            for (int s = 0; s < RoundSegments; s++)
            {
                int a = start + k * stride + s;
                output.Indices.Add(a);
                output.Indices.Add(a + 1);
                output.Indices.Add(a + stride + 1);
                output.Indices.Add(a);
                output.Indices.Add(a + stride + 1);
                output.Indices.Add(a + stride);
            }
        }

        // Caps bring their own rim vertices, since the side's normals point outwards and sharing
        // them would shade the edge as if it were rounded.
        if (profile == RoundProfile.Cylinder)
        {
            AddCap(output, world, surface, pattern, scale, -0.5f, -Vector3.UnitY);
            AddCap(output, world, surface, pattern, scale, 0.5f, Vector3.UnitY);
        }
    }

    private static void AddCap(MeshData output, Matrix4x4 world, Vector4 surface, SurfaceTexture pattern, float scale, float y, Vector3 localNormal)
    {
        var normal = TransformNormal(localNormal, world);
        var centre = Vector3.Transform(new Vector3(0, y, 0), world);
        int middle = output.AddVertex(centre, normal, new Vector2(centre.X, centre.Z) / scale, surface, pattern);
        int first = output.VertexCount;
        // No doubled seam vertex here: texture coordinates come from position, so the last
        // triangle can wrap to the first rim vertex through the modulo below.
        for (int s = 0; s < RoundSegments; s++)
        {
            float angle = 2f * MathF.PI * s / RoundSegments;
            var position = Vector3.Transform(new Vector3(MathF.Cos(angle) * 0.5f, y, MathF.Sin(angle) * 0.5f), world);
            output.AddVertex(position, normal, new Vector2(position.X, position.Z) / scale, surface, pattern);
        }
        for (int s = 0; s < RoundSegments; s++)
        {
            output.Indices.Add(middle);
            output.Indices.Add(first + s);
            output.Indices.Add(first + (s + 1) % RoundSegments);
        }
    }

    /// <summary>
    /// Rounds up so cells are no larger than asked, give or take the tolerance: 1 m at 0.3 gives 4
    /// cells of 0.25 m. A cell size of zero or less means no cutting, and a zero length still gives
    /// 1, which callers rely on when dividing by the count.
    /// </summary>
    private static int Cells(float length, float cellSize) =>
        cellSize <= 0f ? 1 : Math.Clamp((int)MathF.Ceiling(length / cellSize - 1e-3f), 1, MaxCellsPerSide);

    /// <summary>A local normal in world space: through the inverse transpose, so stretched boxes keep normals at right angles to their faces.</summary>
    private static Vector3 TransformNormal(Vector3 normal, Matrix4x4 world)
    {
        // A matrix flattened along an axis has no inverse. The tiny upward nudge then turns a
        // normal that collapsed to zero into +Y instead of NaN.
        if (!Matrix4x4.Invert(world, out var inverse))
            return Vector3.Normalize(Vector3.TransformNormal(normal, world) + new Vector3(0, 1e-6f, 0));
        // With a stretch of 2 along X, a slanted normal (1, 1, 0) becomes (0.5, 1, 0) before
        // normalising, leaning away from the stretched axis as the surface does.
        var n = Vector3.TransformNormal(normal, Matrix4x4.Transpose(inverse));
        float length = n.Length();
        return length > 1e-8f ? n / length : normal;
    }
}
