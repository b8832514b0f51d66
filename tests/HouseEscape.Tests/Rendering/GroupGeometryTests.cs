/*
 * Compares the meshes GroupGeometry.Build makes from a RenderGroup with the same parts built one
 * by one. Build reads each part's Local matrix and writes pieces into an Output; a piece holds a
 * mesh in the group's frame, its bounds, and spans that tie vertex ranges to parts. The tests
 * cover placement, left-out parts, splitting by size and building again into the same Output. The
 * last one checks RenderGroup.RigidPart, which takes the turn and place out of a placement.
 */
using System.Numerics;
using HouseEscape.Rendering;

namespace HouseEscape.Tests.Rendering;

/// <summary>
/// A part merged into its group's mesh lands, once the group's frame is applied, exactly where the
/// part alone would be drawn, facing the same way, with its pattern lying on it as before.
/// </summary>
public class GroupGeometryTests
{
    private const float CellSize = SceneRenderer.CellSize;

    /// <summary>
    /// A row carries only the name of a placement; World turns it into the matrix and throws on a
    /// name it does not know, so a new row with a new name needs an arm there.
    /// </summary>
    public static TheoryData<PrimitiveShape, string> Placements => new()
    {
        { PrimitiveShape.Box, "turned" },
        { PrimitiveShape.Box, "stretched under a turned parent" },
        { PrimitiveShape.Cylinder, "turned" },
        { PrimitiveShape.Sphere, "mirrored" },
        { PrimitiveShape.Capsule, "stretched under a turned parent" },
    };

    /// <summary>
    /// The mirrored case has one negative scale, which reverses the winding of triangles as well as
    /// the shape. The sheared case cannot be written as one size, turn and place, so it catches
    /// code that takes the matrix apart.
    /// </summary>
    private static Matrix4x4 World(string placement) => placement switch
    {
        "turned" => RenderPrimitive.Placement(new Vector3(0.6f, 1.1f, 0.05f), new Vector3(1.16f, 2.32f, 0.05f), Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0.1f)),
        // A child's own turn under a parent scaled unevenly: the matrix shears.
        "stretched under a turned parent" => RenderPrimitive.Placement(Vector3.UnitX, new Vector3(0.3f, 0.5f, 0.2f), Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0f))
            * Matrix4x4.CreateScale(1f, 2f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(1.2f, 0f, 0f) * Matrix4x4.CreateTranslation(4f, 0f, -3f),
        "mirrored" => Matrix4x4.CreateScale(-0.4f, 0.4f, 0.4f) * Matrix4x4.CreateTranslation(2f, 1f, 2f),
        _ => throw new ArgumentOutOfRangeException(nameof(placement)),
    };

    /// <summary>A group's frame somewhere else and turned, so a mistake in either matrix shows.</summary>
    private static readonly Matrix4x4 Frame = Matrix4x4.CreateFromYawPitchRoll(-0.9f, 0.2f, 0f) * Matrix4x4.CreateTranslation(3f, 0.5f, 1f);

    /// <summary>
    /// Copies the pieces out by index up to Count, which is how an Output tells how many of them
    /// belong to the latest build.
    /// </summary>
    private static List<GroupGeometry.Piece> Build(RenderGroup group, float cellSize)
    {
        var output = new GroupGeometry.Output();
        GroupGeometry.Build(group, cellSize, output);
        var pieces = new List<GroupGeometry.Piece>();
        for (int i = 0; i < output.Count; i++) pieces.Add(output[i]);
        return pieces;
    }

    private static RenderGroup GroupOf(PrimitiveShape shape, Matrix4x4 world, RenderMaterial material)
    {
        var group = new RenderGroup { Frame = Frame };
        Matrix4x4.Invert(Frame, out var inverse);
        // Vectors are rows here, so Local = world * inverse(Frame) gives Local * Frame = world. A
        // mesh built from Local therefore has to land in the world place once Frame is applied.
        group.Parts.Add(new RenderPrimitive(shape, world, material) { Group = group, Local = world * inverse });
        return group;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_merged_part_lands_where_the_part_alone_is_drawn(PrimitiveShape shape, string placement)
    {
        var world = World(placement);
        var material = new RenderMaterial(new Vector3(0.4f, 0.3f, 0.2f), SurfaceTexture.Wood, 0.05f, 0.5f);
        var piece = Assert.Single(Build(GroupOf(shape, world, material), CellSize));

        // The part alone: built at its size, drawn through its whole matrix with the size taken out.
        var size = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        var alone = new MeshData();
        PrimitiveMeshBuilder.Build(alone, shape, Matrix4x4.CreateScale(size), material, new UniformDetail(CellSize));
        // The part was already built at its size, so the size is divided out or it would count
        // twice. Row lengths are positive: the mirrored part has size 0.4 and keeps -1 in draw's x
        // axis, so the mirror survives.
        var draw = Matrix4x4.CreateScale(Vector3.One / size) * world;

        var mesh = piece.Mesh;
        Assert.Equal(alone.VertexCount, mesh.VertexCount);
        Assert.Equal(alone.TriangleCount, mesh.TriangleCount);
        Matrix4x4.Invert(draw, out var inverse);
        // Under shear or uneven scale, normals turned by the matrix itself would no longer stand
        // square on the surface; the inverse transpose keeps them so. Frame only turns and moves,
        // so the merged normals below go through it directly.
        var normals = Matrix4x4.Transpose(inverse);
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var expected = Vector3.Transform(alone.Positions[v], draw);
            Assert.True(Vector3.Distance(expected, Vector3.Transform(mesh.Positions[v], Frame)) < 1e-4f, $"vertex {v} is out of place");
            var facing = Vector3.Normalize(Vector3.TransformNormal(alone.Normals[v], normals));
            Assert.True(Vector3.Dot(facing, Vector3.TransformNormal(mesh.Normals[v], Frame)) > 0.9999f, $"vertex {v} faces another way");
            Assert.True(Vector2.Distance(alone.Uvs[v], mesh.Uvs[v]) < 1e-4f, $"vertex {v}'s pattern has moved");
            Assert.Equal(new Vector4(material.Color, material.Emissive), mesh.Surfaces[v]);
            Assert.Equal(SurfaceTexture.Wood, mesh.Patterns[v]);
        }
        // Every triangle is wound to face out along its normals, mirrored or not.
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // A mirror turns triangles inside out, so the mirrored sphere passes only if the merge
            // winds them back. Zero is allowed because triangles without area have no facing.
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) >= 0f, $"triangle {i / 3} is turned inside out");
        }
        var (min, max) = StaticBatcher.Bounds(mesh);
        // The bounds are those of the vertices as stored, in the group's frame and not in the
        // world.
        Assert.Equal(min, piece.Min);
        Assert.Equal(max, piece.Max);
    }

    [Fact]
    public void Hidden_and_flattened_parts_are_left_out_and_the_spans_say_whose_vertices_are_whose()
    {
        var material = RenderMaterial.Solid(1f, 1f, 1f);
        var group = new RenderGroup();
        var shown = new RenderPrimitive(PrimitiveShape.Box, Matrix4x4.Identity, material) { Group = group, Local = Matrix4x4.CreateScale(0.5f) };
        var hidden = new RenderPrimitive(PrimitiveShape.Sphere, Matrix4x4.Identity, material) { Group = group, Local = Matrix4x4.Identity, Visible = false };
        // A height of zero leaves no volume, and a matrix with no inverse to carry normals
        // through.
        var flat = new RenderPrimitive(PrimitiveShape.Box, Matrix4x4.Identity, material) { Group = group, Local = Matrix4x4.CreateScale(1f, 0f, 1f) };
        var last = new RenderPrimitive(PrimitiveShape.Cylinder, Matrix4x4.Identity, material) { Group = group, Local = Matrix4x4.CreateTranslation(2f, 0f, 0f) };
        // The two parts to be dropped stand between the two that stay, so the spans must close up
        // over a gap in the list.
        group.Parts.AddRange([shown, hidden, flat, last]);

        var piece = Assert.Single(Build(group, CellSize));
        Assert.Equal([shown, last], piece.Spans.Select(s => s.Part));
        Assert.Equal(0, piece.Spans[0].First);
        // Spans lie end to end: the second starts where the first stops, and together they cover
        // the whole mesh, so a vertex range can be traced back to its part.
        Assert.Equal(piece.Spans[0].Count, piece.Spans[1].First);
        Assert.Equal(piece.Mesh.VertexCount, piece.Spans[1].First + piece.Spans[1].Count);
    }

    [Fact]
    public void A_group_too_big_for_one_mesh_is_cut_between_parts()
    {
        var group = new RenderGroup();
        // Finely cut boxes of a few thousand vertices each.
        for (int i = 0; i < 40; i++)
        {
            var local = Matrix4x4.CreateScale(6f, 6f, 6f) * Matrix4x4.CreateTranslation(i * 7f, 0f, 0f);
            group.Parts.Add(new RenderPrimitive(PrimitiveShape.Box, local, RenderMaterial.Solid(0.5f, 0.5f, 0.5f)) { Group = group, Local = local });
        }
        var pieces = Build(group, 0.1f);
        Assert.True(pieces.Count > 1);
        Assert.All(pieces, p => Assert.True(p.Mesh.VertexCount <= StaticBatcher.MaxChunkVertices));
        // Joining the spans of the pieces gives back the parts once each and in order, so none is
        // lost, repeated or split across two meshes.
        Assert.Equal(group.Parts, pieces.SelectMany(p => p.Spans).Select(s => s.Part));
    }

    [Fact]
    public void A_build_again_into_the_same_output_gives_the_same_meshes_and_drops_what_is_gone()
    {
        var group = new RenderGroup();
        var material = RenderMaterial.Solid(0.5f, 0.5f, 0.5f);
        var box = new RenderPrimitive(PrimitiveShape.Box, Matrix4x4.Identity, material) { Group = group, Local = Matrix4x4.CreateScale(2f) };
        var ball = new RenderPrimitive(PrimitiveShape.Sphere, Matrix4x4.Identity, material) { Group = group, Local = Matrix4x4.CreateTranslation(3f, 0f, 0f) };
        group.Parts.AddRange([box, ball]);
        var output = new GroupGeometry.Output();
        GroupGeometry.Build(group, CellSize, output);
        // Copied to a list of its own, because the next build writes into the same output and a
        // kept reference could end up compared with itself.
        var first = output[0].Mesh.Positions.ToList();

        GroupGeometry.Build(group, CellSize, output);
        // A build that appended to the old content instead of replacing it would fail here or on
        // the positions.
        Assert.Equal(1, output.Count);
        Assert.Equal(first, output[0].Mesh.Positions);

        ball.Visible = false;
        GroupGeometry.Build(group, CellSize, output);
        Assert.Equal([box], output[0].Spans.Select(s => s.Part));
        // The box of size 2 reaches x = 1, while the ball sits around x = 3, so a larger maximum
        // means old vertices or old bounds were kept.
        Assert.True(output[0].Max.X < 1.01f, "the hidden ball is still in the mesh");
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 0.5f, 3f)]
    [InlineData(-1f, 1f, 1f)]
    public void The_frame_of_a_placement_is_its_turn_and_place_without_its_size(float x, float y, float z)
    {
        var turn = Quaternion.CreateFromYawPitchRoll(0.4f, -0.3f, 0.2f);
        var placement = RenderPrimitive.Placement(new Vector3(1f, 2f, 3f), new Vector3(x, y, z), turn);
        var frame = RenderGroup.RigidPart(placement);
        Assert.Equal(new Vector3(1f, 2f, 3f), frame.Translation);
        // Decompose reports a reflection as a negative scale, so comparing with one also proves
        // that a mirrored placement leaves its mirror out of the frame.
        Assert.True(Matrix4x4.Decompose(frame, out var scale, out _, out _));
        Assert.True(Vector3.Distance(Vector3.One, scale) < 1e-4f, $"the frame has a size {scale}");
        Assert.True(Matrix4x4.Invert(frame, out var inverse));
        // What is left for the part is its size alone (and a mirror, if it had one).
        var rest = placement * inverse;
        // Signs are ignored because the mirror may come out on another axis than the one it was
        // given on; y and z are positive in these rows.
        Assert.True(MathF.Abs(MathF.Abs(rest.M11) - MathF.Abs(x)) < 1e-4f && MathF.Abs(MathF.Abs(rest.M22) - y) < 1e-4f && MathF.Abs(MathF.Abs(rest.M33) - z) < 1e-4f);
        // Off the diagonal the sum must vanish, or some of the turn would have stayed with the
        // part.
        Assert.True(MathF.Abs(rest.M12) + MathF.Abs(rest.M13) + MathF.Abs(rest.M21) + MathF.Abs(rest.M23) + MathF.Abs(rest.M31) + MathF.Abs(rest.M32) < 1e-4f);
    }
}
