using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// Merges the static primitives into a few meshes by place: the floor plan is cut into square
/// areas and every triangle whose centre lies in one area goes to that area's mesh (colour,
/// pattern and glow travel in the vertices; a floor spanning the house is shared out room by
/// room), so a frame can skip areas out of view or behind walls and draw the near ones first.
/// A mesh that would pass 16-bit indices is split. Geometry stays in the host frame until upload.
/// </summary>
public static class StaticBatcher
{
    public const int MaxChunkVertices = 65535;

    /// <summary>Side of the square areas, in metres: about a room and a half, which keeps a frame under 60 draws from anywhere in the house.</summary>
    public const float AreaSize = 6f;

    public sealed record Chunk(MeshData Mesh, Vector3 Min, Vector3 Max);

    public static List<Chunk> Merge(IEnumerable<RenderPrimitive> primitives, IFaceDetail detail)
    {
        var meshes = new List<MeshData>();
        var open = new Dictionary<(int, int), MeshData>();
        var piece = new MeshData();
        MeshData Target((int, int) area, int adding)
        {
            if (!open.TryGetValue(area, out var mesh) || mesh.VertexCount + adding > MaxChunkVertices)
            {
                mesh = new MeshData();
                open[area] = mesh;
                meshes.Add(mesh);
            }
            return mesh;
        }
        foreach (var primitive in primitives)
        {
            if (!primitive.Visible)
                continue;
            piece.Clear();
            PrimitiveMeshBuilder.Build(piece, primitive.Shape, primitive.World, primitive.Material, detail);
            if (piece.VertexCount == 0)
                continue;
            if (piece.VertexCount > MaxChunkVertices)
                throw new InvalidOperationException($"a {primitive.Shape} of {piece.VertexCount} vertices does not fit one mesh");
            if (SingleArea(piece, out var only))
            {
                Target(only, piece.VertexCount).Append(piece);
                continue;
            }
            // A primitive across several areas: its triangles are shared out one by one.
            foreach (var group in SplitByArea(piece))
                Target(group.Key, group.Value.VertexCount).Append(group.Value);
        }
        var chunks = new List<Chunk>(meshes.Count);
        foreach (var mesh in meshes)
        {
            var (min, max) = Bounds(mesh);
            chunks.Add(new Chunk(mesh, min, max));
        }
        return chunks;
    }

    private static (int, int) AreaOf(Vector3 p) => ((int)MathF.Floor(p.X / AreaSize), (int)MathF.Floor(p.Z / AreaSize));

    private static (int, int) TriangleArea(MeshData mesh, int i) =>
        AreaOf((mesh.Positions[mesh.Indices[i]] + mesh.Positions[mesh.Indices[i + 1]] + mesh.Positions[mesh.Indices[i + 2]]) / 3f);

    private static bool SingleArea(MeshData piece, out (int, int) area)
    {
        area = piece.Indices.Count >= 3 ? TriangleArea(piece, 0) : AreaOf(piece.Positions[0]);
        for (int i = 3; i + 2 < piece.Indices.Count; i += 3)
            if (TriangleArea(piece, i) != area)
                return false;
        return true;
    }

    private static Dictionary<(int, int), MeshData> SplitByArea(MeshData piece)
    {
        var parts = new Dictionary<(int, int), MeshData>();
        var remaps = new Dictionary<(int, int), Dictionary<int, int>>();
        for (int i = 0; i + 2 < piece.Indices.Count; i += 3)
        {
            var area = TriangleArea(piece, i);
            if (!parts.TryGetValue(area, out var part))
            {
                parts[area] = part = new MeshData();
                remaps[area] = [];
            }
            var remap = remaps[area];
            for (int k = 0; k < 3; k++)
            {
                int source = piece.Indices[i + k];
                if (!remap.TryGetValue(source, out int target))
                {
                    target = part.AddVertex(piece.Positions[source], piece.Normals[source], piece.Uvs[source], piece.Surfaces[source], piece.Patterns[source]);
                    remap[source] = target;
                }
                part.Indices.Add(target);
            }
        }
        return parts;
    }

    /// <summary>The corners of the box that holds a mesh.</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(MeshData mesh)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
