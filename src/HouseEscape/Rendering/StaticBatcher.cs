using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// Merges the static primitives into a few meshes by place: the floor plan is cut into square
/// areas and everything whose centre lies in one area shares a mesh (colour, pattern and glow
/// travel in the vertices), so a frame can skip areas out of view and draw the near ones first.
/// A mesh that would pass 16-bit indices is split. Geometry stays in the host frame until upload.
/// </summary>
public static class StaticBatcher
{
    public const int MaxChunkVertices = 65535;

    /// <summary>Side of the square areas, in metres: about a room.</summary>
    public const float AreaSize = 4f;

    public sealed record Chunk(MeshData Mesh, Vector3 Min, Vector3 Max);

    public static List<Chunk> Merge(IEnumerable<RenderPrimitive> primitives, IFaceDetail detail)
    {
        var meshes = new List<MeshData>();
        var open = new Dictionary<(int, int), MeshData>();
        var piece = new MeshData();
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
            var centre = primitive.World.Translation;
            var area = ((int)MathF.Floor(centre.X / AreaSize), (int)MathF.Floor(centre.Z / AreaSize));
            if (!open.TryGetValue(area, out var mesh) || mesh.VertexCount + piece.VertexCount > MaxChunkVertices)
            {
                mesh = new MeshData();
                open[area] = mesh;
                meshes.Add(mesh);
            }
            mesh.Append(piece);
        }
        var chunks = new List<Chunk>(meshes.Count);
        foreach (var mesh in meshes)
        {
            var (min, max) = Bounds(mesh);
            chunks.Add(new Chunk(mesh, min, max));
        }
        return chunks;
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
