using Raylib_cs;

namespace HouseEscape.Rendering;

/// <summary>
/// One merged static mesh: the CPU copy in the host frame (kept for baking light again) and the
/// raylib mesh it was uploaded as, mirrored into raylib's frame. Light travels in the tangent
/// and second texture-coordinate streams, which can be rewritten without touching the rest.
/// </summary>
internal sealed unsafe class GpuChunk : IDisposable
{
    private const int TangentBuffer = 4;
    private const int TexCoord2Buffer = 5;

    private Mesh mesh;

    public GpuChunk(MeshData data, System.Numerics.Vector3 min, System.Numerics.Vector3 max)
    {
        Data = data;
        Min = min;
        Max = max;
    }

    public MeshData Data { get; }
    public System.Numerics.Vector3 Min { get; }
    public System.Numerics.Vector3 Max { get; }
    public Mesh Mesh => this.mesh;

    public void Upload()
    {
        this.mesh = Allocate(Data, withLight: true, mirror: true);
        Raylib.UploadMesh(ref this.mesh, false);
    }

    /// <summary>Sends freshly baked light to the GPU.</summary>
    public void UpdateLight()
    {
        WriteLight(Data, this.mesh);
        int count = Data.VertexCount;
        Raylib.UpdateMeshBuffer(this.mesh, TangentBuffer, this.mesh.Tangents, count * 4 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(this.mesh, TexCoord2Buffer, this.mesh.TexCoords2, count * 2 * sizeof(float), 0);
    }

    /// <summary>
    /// Copies the mesh data into raylib-owned arrays. With <paramref name="mirror"/>, Z is negated
    /// on the way, which turns every triangle over, so their corners are swapped back.
    /// </summary>
    public static Mesh Allocate(MeshData data, bool withLight, bool mirror)
    {
        int count = data.VertexCount;
        var mesh = new Mesh(count, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var uvs = mesh.TexCoordsAs<float>();
        var colors = mesh.ColorsAs<byte>();
        float z = mirror ? -1f : 1f;
        for (int v = 0; v < count; v++)
        {
            var p = data.Positions[v];
            var n = data.Normals[v];
            positions[v * 3] = p.X;
            positions[v * 3 + 1] = p.Y;
            positions[v * 3 + 2] = p.Z * z;
            normals[v * 3] = n.X;
            normals[v * 3 + 1] = n.Y;
            normals[v * 3 + 2] = n.Z * z;
            uvs[v * 2] = data.Uvs[v].X;
            uvs[v * 2 + 1] = data.Uvs[v].Y;
            var s = data.Surfaces[v];
            colors[v * 4] = ToByte(s.X);
            colors[v * 4 + 1] = ToByte(s.Y);
            colors[v * 4 + 2] = ToByte(s.Z);
            colors[v * 4 + 3] = PackPatternAndGlow(data.Patterns[v], s.W);
        }
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i + 2 < data.Indices.Count; i += 3)
        {
            indices[i] = (ushort)data.Indices[i];
            indices[i + 1] = (ushort)data.Indices[mirror ? i + 2 : i + 1];
            indices[i + 2] = (ushort)data.Indices[mirror ? i + 1 : i + 2];
        }
        if (withLight)
        {
            mesh.AllocTangents();
            mesh.AllocTexCoords2();
            WriteLight(data, mesh);
        }
        return mesh;
    }

    private static void WriteLight(MeshData data, Mesh mesh)
    {
        var tangents = mesh.TangentsAs<float>();
        var second = mesh.TexCoords2As<float>();
        for (int v = 0; v < data.VertexCount; v++)
        {
            var steady = data.SteadyLight[v];
            var flicker = data.FlickerWeights[v];
            tangents[v * 4] = steady.X;
            tangents[v * 4 + 1] = steady.Y;
            tangents[v * 4 + 2] = steady.Z;
            tangents[v * 4 + 3] = flicker.X;
            second[v * 2] = flicker.Y;
            second[v * 2 + 1] = flicker.Z;
        }
    }

    /// <summary>The pattern in the upper three bits, the glow (0..4) in the lower five.</summary>
    public static byte PackPatternAndGlow(SurfaceTexture pattern, float glow)
    {
        int level = (int)MathF.Round(Math.Clamp(glow, 0f, 4f) / 4f * 31f);
        return (byte)(((int)pattern << 5) | level);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)(value * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (this.mesh.VertexCount > 0)
            Raylib.UnloadMesh(this.mesh);
        this.mesh = default;
    }
}
