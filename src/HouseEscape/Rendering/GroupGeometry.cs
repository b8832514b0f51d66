using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// Builds the merged mesh of a <see cref="RenderGroup"/> in the group's own frame (host frame).
/// Each part is made at its own size first and then set in place, so its pattern lies on it
/// exactly as on a part drawn alone. Parts that are hidden or squashed flat are left out; a group
/// too big for 16-bit indices is cut into several meshes between parts.
/// </summary>
public static class GroupGeometry
{
    /// <summary>Which vertices of a mesh belong to a part, for rewriting its colours.</summary>
    public readonly record struct PartSpan(RenderPrimitive Part, int First, int Count);

    /// <summary>One mesh of a group, with the box around it in the group's frame.</summary>
    public sealed class Piece
    {
        public MeshData Mesh { get; } = new();
        public List<PartSpan> Spans { get; } = [];
        public Vector3 Min { get; internal set; }
        public Vector3 Max { get; internal set; }
    }

    /// <summary>The meshes a build made; kept and filled again by the next build, so a rebuild allocates nothing once warm.</summary>
    public sealed class Output
    {
        private readonly List<Piece> pieces = [];
        internal readonly MeshData Part = new();

        public int Count { get; private set; }

        public Piece this[int index] => index < Count ? pieces[index] : throw new ArgumentOutOfRangeException(nameof(index));

        internal void Clear() => Count = 0;

        internal Piece Next()
        {
            if (Count == pieces.Count)
                pieces.Add(new Piece());
            var piece = pieces[Count++];
            piece.Mesh.Clear();
            piece.Spans.Clear();
            return piece;
        }
    }

    public static void Build(RenderGroup group, float cellSize, Output output)
    {
        output.Clear();
        var detail = new UniformDetail(cellSize);
        var part = output.Part;
        Piece? piece = null;
        foreach (var primitive in group.Parts)
        {
            if (!primitive.Visible || !Place(part, primitive, detail))
                continue;
            if (piece is null || piece.Mesh.VertexCount + part.VertexCount > StaticBatcher.MaxChunkVertices)
            {
                Close(piece);
                piece = output.Next();
            }
            piece.Spans.Add(new PartSpan(primitive, piece.Mesh.VertexCount, part.VertexCount));
            piece.Mesh.Append(part);
        }
        Close(piece);
    }

    private static void Close(Piece? piece)
    {
        if (piece is null)
            return;
        var (min, max) = StaticBatcher.Bounds(piece.Mesh);
        piece.Min = min;
        piece.Max = max;
    }

    /// <summary>One part's triangles in the group's frame; false when there is nothing to see.</summary>
    private static bool Place(MeshData output, RenderPrimitive primitive, IFaceDetail detail)
    {
        output.Clear();
        var local = primitive.Local;
        var size = new Vector3(
            new Vector3(local.M11, local.M12, local.M13).Length(),
            new Vector3(local.M21, local.M22, local.M23).Length(),
            new Vector3(local.M31, local.M32, local.M33).Length());
        if (size.X < 1e-5f || size.Y < 1e-5f || size.Z < 1e-5f)
            return false;
        PrimitiveMeshBuilder.Build(output, primitive.Shape, Matrix4x4.CreateScale(size), primitive.Material, detail);
        var place = Matrix4x4.CreateScale(Vector3.One / size) * local;
        Matrix4x4.Invert(place, out var inverse);
        var normals = Matrix4x4.Transpose(inverse);
        for (int v = 0; v < output.VertexCount; v++)
        {
            output.Positions[v] = Vector3.Transform(output.Positions[v], place);
            var n = Vector3.TransformNormal(output.Normals[v], normals);
            float length = n.Length();
            output.Normals[v] = length > 1e-8f ? n / length : output.Normals[v];
        }
        // A mirroring placement turns the triangles over.
        output.FaceTrianglesAlongNormals();
        return output.VertexCount > 0;
    }
}
