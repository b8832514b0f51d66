using System.Numerics;
using Raylib_cs;

namespace HouseEscape.Rendering;

/// <summary>
/// The GPU side of one <see cref="RenderGroup"/>: its merged mesh (or meshes, when it is large),
/// mirrored into raylib's frame, with each vertex's colour and its pattern and glow (in the second
/// texture coordinates) so the whole group takes one draw. Built again when the group's shape
/// changes; a change of look only rewrites those two streams.
/// </summary>
internal sealed unsafe class GroupMesh : IDisposable
{
    private const int ColorBuffer = 3;
    private const int TexCoord2Buffer = 5;

    private readonly List<(Mesh Mesh, List<GroupGeometry.PartSpan> Spans)> meshes = [];
    // Kept across rebuilds, so a group built again fills lists it already has.
    private readonly List<List<GroupGeometry.PartSpan>> spanLists = [];

    public int ShapeVersion { get; private set; } = -1;
    public int LookVersion { get; private set; } = -1;

    /// <summary>The box around the visible parts, in the group's frame (host frame).</summary>
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    public bool IsEmpty => meshes.Count == 0;

    public int MeshCount => meshes.Count;

    public Mesh this[int index] => meshes[index].Mesh;

    /// <summary>Brings the mesh up to date with the group: rebuilt when its shape changed, recoloured when only its look did.</summary>
    /// <param name="scratch">Where the geometry is made before upload; shared by all groups of a renderer.</param>
    public void Refresh(RenderGroup group, float cellSize, GroupGeometry.Output scratch)
    {
        if (group.ShapeVersion != ShapeVersion)
        {
            Rebuild(group, cellSize, scratch);
            ShapeVersion = group.ShapeVersion;
            LookVersion = group.LookVersion;
        }
        else if (group.LookVersion != LookVersion)
        {
            foreach (var (mesh, spans) in meshes)
            {
                WriteLook(mesh, spans);
                Raylib.UpdateMeshBuffer(mesh, ColorBuffer, mesh.Colors, mesh.VertexCount * 4, 0);
                Raylib.UpdateMeshBuffer(mesh, TexCoord2Buffer, mesh.TexCoords2, mesh.VertexCount * 2 * sizeof(float), 0);
            }
            LookVersion = group.LookVersion;
        }
    }

    private void Rebuild(RenderGroup group, float cellSize, GroupGeometry.Output built)
    {
        Release();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        GroupGeometry.Build(group, cellSize, built);
        for (int i = 0; i < built.Count; i++)
        {
            var piece = built[i];
            min = Vector3.Min(min, piece.Min);
            max = Vector3.Max(max, piece.Max);
            piece.Mesh.MirrorToRaylib();
            var mesh = GpuChunk.Allocate(piece.Mesh, withLight: false, mirror: false);
            mesh.AllocTexCoords2();
            WriteLook(mesh, piece.Spans);
            Raylib.UploadMesh(ref mesh, false);
            if (spanLists.Count == i)
                spanLists.Add([]);
            var spans = spanLists[i];
            spans.Clear();
            spans.AddRange(piece.Spans);
            meshes.Add((mesh, spans));
        }
        Min = min;
        Max = max;
    }

    private static void WriteLook(Mesh mesh, List<GroupGeometry.PartSpan> spans)
    {
        var colors = mesh.ColorsAs<byte>();
        var look = mesh.TexCoords2As<float>();
        foreach (var span in spans)
        {
            var material = span.Part.Material;
            var color = SceneRenderer.ToColor(material.Color);
            for (int v = span.First; v < span.First + span.Count; v++)
            {
                colors[v * 4] = color.R;
                colors[v * 4 + 1] = color.G;
                colors[v * 4 + 2] = color.B;
                colors[v * 4 + 3] = 255;
                look[v * 2] = (float)material.Texture;
                look[v * 2 + 1] = material.Emissive;
            }
        }
    }

    private void Release()
    {
        foreach (var (mesh, _) in meshes)
            Raylib.UnloadMesh(mesh);
        meshes.Clear();
    }

    public void Dispose() => Release();
}
