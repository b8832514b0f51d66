using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// Vertices being assembled on the CPU before upload: position, normal, texture coordinate,
/// the surface's colour, glow and pattern, and the light baked into each vertex (a steady part and the
/// weights of three flickering channels). Indices are 32-bit here; upload splits to 16-bit chunks.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<Vector2> Uvs { get; } = [];

    /// <summary>Surface colour in XYZ, glow strength in W.</summary>
    public List<Vector4> Surfaces { get; } = [];
    public List<SurfaceTexture> Patterns { get; } = [];
    public List<Vector3> SteadyLight { get; } = [];
    public List<Vector3> FlickerWeights { get; } = [];
    public List<int> Indices { get; } = [];

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Uvs.Clear();
        Surfaces.Clear();
        Patterns.Clear();
        SteadyLight.Clear();
        FlickerWeights.Clear();
        Indices.Clear();
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Vector4 surface, SurfaceTexture pattern)
    {
        Patterns.Add(pattern);
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Surfaces.Add(surface);
        SteadyLight.Add(Vector3.Zero);
        FlickerWeights.Add(Vector3.Zero);
        return Positions.Count - 1;
    }

    /// <summary>Appends another mesh's vertices and triangles.</summary>
    public void Append(MeshData other)
    {
        int start = VertexCount;
        Positions.AddRange(other.Positions);
        Normals.AddRange(other.Normals);
        Uvs.AddRange(other.Uvs);
        Surfaces.AddRange(other.Surfaces);
        Patterns.AddRange(other.Patterns);
        SteadyLight.AddRange(other.SteadyLight);
        FlickerWeights.AddRange(other.FlickerWeights);
        foreach (int index in other.Indices)
            Indices.Add(index + start);
    }

    /// <summary>
    /// Turns every triangle so its corners run counter-clockwise seen from the side its normals
    /// face, which is the side raylib keeps when it culls back faces.
    /// </summary>
    public void FaceTrianglesAlongNormals(int firstIndex = 0)
    {
        for (int i = firstIndex; i + 2 < Indices.Count; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            var normal = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(face, normal) < 0f)
            {
                Indices[i + 1] = c;
                Indices[i + 2] = b;
            }
        }
    }

    /// <summary>Negates Z of every position and normal (the host frame into raylib's), then fixes the turn of the triangles.</summary>
    public void MirrorToRaylib()
    {
        for (int i = 0; i < Positions.Count; i++)
        {
            Positions[i] = FrameMapping.ToRaylib(Positions[i]);
            Normals[i] = FrameMapping.ToRaylib(Normals[i]);
        }
        FaceTrianglesAlongNormals();
    }
}
