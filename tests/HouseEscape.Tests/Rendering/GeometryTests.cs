/*
 * Checks the steps that turn primitives into triangles and vertex data: building and mirroring
 * meshes, choosing how finely to cut faces, merging static shapes, packing vertex bytes, culling
 * by frustum and generating patterns. PrimitiveMeshBuilder fills a MeshData at the fineness a
 * detail object gives, either UniformDetail or the light-aware BakedDetail, and StaticBatcher
 * takes such a detail object too. The tests work on plain numbers and lists, and share only the
 * Grey material.
 */
using System.Numerics;
using HouseEscape.Rendering;

namespace HouseEscape.Tests.Rendering;

public class GeometryTests
{
    private static readonly RenderMaterial Grey = new(new Vector3(0.5f), SurfaceTexture.Wood);

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Plane)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    public void Every_triangle_faces_outwards_after_the_mirror_into_raylibs_frame(PrimitiveShape shape)
    {
        // Raylib culls clockwise triangles: after mirroring, each must run counter-clockwise
        // seen from outside, or the shape would show its inside (or nothing).
        var mesh = new MeshData();
        var world = RenderPrimitive.Placement(new Vector3(3, 1, -2), new Vector3(1.5f, 2f, 0.7f), Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0));
        PrimitiveMeshBuilder.Build(mesh, shape, world, Grey, new UniformDetail(0.5f));
        mesh.MirrorToRaylib();
        // The centre goes through the same mirror as the vertices; left in the host's frame, it
        // would make the outward directions below meaningless.
        var centre = FrameMapping.ToRaylib(world.Translation);
        Assert.True(mesh.TriangleCount > 0);
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[i]], b = mesh.Positions[mesh.Indices[i + 1]], c = mesh.Positions[mesh.Indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with practically no area has no direction to judge, so it is passed over.
            if (face.LengthSquared() < 1e-12f)
                continue;
            var outward = (a + b + c) / 3 - centre;
            // A plane's centre lies in the plane itself, so a line from it to the triangle runs
            // along the face and the dot product would be about zero. The stored normal decides
            // instead.
            if (shape == PrimitiveShape.Plane)
                outward = mesh.Normals[mesh.Indices[i]];
            Assert.True(Vector3.Dot(face, outward) > 0, $"triangle {i / 3} of the {shape} faces inwards");
        }
    }

    [Fact]
    public void Baked_detail_cuts_lit_faces_finely_and_drops_a_box_bottom_resting_on_the_floor()
    {
        // The floor's top is at -0.1 + 0.1 = 0 and the crate's underside at 0.5 - 0.5 = 0, so the
        // two touch and the crate's bottom cannot be seen.
        var floor = RenderPrimitive.Box(new Vector3(0, -0.1f, 0), new Vector3(10, 0.2f, 10), Grey);
        var crate = RenderPrimitive.Box(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), Grey);
        var lamp = new RenderLight(new Vector3(0, 2.5f, 0), Vector3.One, 6f);
        var detail = new BakedDetail([lamp], [floor, crate]);

        // The same crate built with uniform detail keeps its bottom, which shows that the missing
        // face comes from BakedDetail and not from the box builder.
        var alone = new MeshData();
        PrimitiveMeshBuilder.Build(alone, PrimitiveShape.Box, crate.World, Grey, new UniformDetail(0f));
        var baked = new MeshData();
        PrimitiveMeshBuilder.Build(baked, PrimitiveShape.Box, crate.World, Grey, detail);
        Assert.DoesNotContain(baked.Normals, n => n.Y < -0.9f);
        Assert.Contains(alone.Normals, n => n.Y < -0.9f);

        var floorMesh = new MeshData();
        PrimitiveMeshBuilder.Build(floorMesh, PrimitiveShape.Box, floor.World, Grey, detail);
        // An uncut box has 6 faces of 2 triangles, 12 in all, so more than 50 can only come from
        // cutting.
        Assert.True(floorMesh.TriangleCount > 50, "the lit top of the floor is cut into cells");
        // The underside faces away from the lamp above it. The answer 0 means the face is left
        // whole.
        Assert.Equal(0f, detail.CellSize(new Vector3(0, -0.2f, 0), new Vector3(5, 0, 0), new Vector3(0, 0, 5), -Vector3.UnitY));
    }

    [Fact]
    public void Static_shapes_merge_by_area_and_keep_their_pattern_in_the_vertices()
    {
        var prims = new List<RenderPrimitive>
        {
            RenderPrimitive.Box(new Vector3(1, 0, 1), Vector3.One, new RenderMaterial(Vector3.One, SurfaceTexture.Tiles)),
            RenderPrimitive.Box(new Vector3(2, 0, 1), Vector3.One, new RenderMaterial(Vector3.One, SurfaceTexture.Metal)),
            RenderPrimitive.Box(new Vector3(33, 0, 1), Vector3.One, new RenderMaterial(Vector3.One, SurfaceTexture.Metal)),
            RenderPrimitive.Box(new Vector3(3, 0, 1), Vector3.One, Grey),
        };
        prims[3].Visible = false;
        var chunks = StaticBatcher.Merge(prims, new UniformDetail(0f));
        // The boxes at x = 1 and 2 share a chunk and the one at x = 33 gets its own, starting at
        // 32.5. The hidden box adds nothing: 48 vertices are two boxes of 6 faces with 4 corners
        // each.
        Assert.Equal(2, chunks.Count);
        Assert.Equal(48, chunks[0].Mesh.VertexCount);
        Assert.Contains(SurfaceTexture.Tiles, chunks[0].Mesh.Patterns);
        Assert.Contains(SurfaceTexture.Metal, chunks[0].Mesh.Patterns);
        Assert.True(chunks[1].Min.X > 32f);
    }

    [Theory]
    [InlineData(SurfaceTexture.Wood, 0f, 32)]
    [InlineData(SurfaceTexture.Fabric, 4f, 7 * 32 + 31)]
    [InlineData(SurfaceTexture.Tiles, 2f, 3 * 32 + 16)]
    [InlineData(SurfaceTexture.None, 9f, 31)]
    public void Pattern_and_glow_pack_into_one_byte(SurfaceTexture pattern, float glow, int expected)
    {
        // The pattern's number takes the upper three bits and the glow the lower five, where 4 or
        // more becomes 31. Tiles with glow 2 give 3 * 32 + 16 = 112; Fabric at full glow gives
        // 255, the most a byte holds.
        Assert.Equal(expected, GpuChunk.PackPatternAndGlow(pattern, glow));
    }

    [Fact]
    public void Camera_frustum_keeps_what_is_ahead_and_drops_what_is_behind()
    {
        var camera = new RenderCamera { Position = Vector3.Zero, FieldOfView = 60f, Far = 50f };
        var frustum = new ViewFrustum(camera, 16f / 9f);
        Assert.True(frustum.MayContain(new Vector3(-1, -1, 4), new Vector3(1, 1, 6)));
        Assert.False(frustum.MayContain(new Vector3(-1, -1, -6), new Vector3(1, 1, -4)));
        Assert.False(frustum.MayContain(new Vector3(-1, -1, 60), new Vector3(1, 1, 70)));
        // At x = 30 and depth 6 the box is about 79 degrees off the axis, far outside the view.
        Assert.False(frustum.MayContain(new Vector3(30, -1, 4), new Vector3(31, 1, 6)));
        // This box surrounds the camera, yet none of its corners is in view, so testing corners
        // alone would wrongly drop it.
        Assert.True(frustum.MayContain(new Vector3(-10, -10, -10), new Vector3(10, 10, 10)));
    }

    [Fact]
    public void Patterns_repeat_seamlessly()
    {
        // Stepping across the wrap (last column to first, last row to first) must change the
        // picture no more than the pattern's own sharpest step between neighbours does.
        int n = ProceduralTextures.Size;
        foreach (var kind in Enum.GetValues<SurfaceTexture>())
        {
            var p = ProceduralTextures.Generate(kind);
            int At(int x, int y) => p[(y * n + x) * 4];
            double Column(int x0, int x1) { double d = 0; for (int y = 0; y < n; y++) d += Math.Abs(At(x0, y) - At(x1, y)); return d; }
            double Row(int y0, int y1) { double d = 0; for (int x = 0; x < n; x++) d += Math.Abs(At(x, y0) - At(x, y1)); return d; }
            double sharpestColumn = 0, sharpestRow = 0;
            // Stops before the last column and row, so the wrap itself never counts towards the
            // sharpest step it is measured against.
            for (int k = 0; k + 1 < n; k++)
            {
                sharpestColumn = Math.Max(sharpestColumn, Column(k, k + 1));
                sharpestRow = Math.Max(sharpestRow, Row(k, k + 1));
            }
            // The sums run over n pixels, so adding n allows one level of difference per pixel; a
            // flat pattern, whose sharpest step is 0, still has that slack.
            Assert.True(Column(n - 1, 0) <= sharpestColumn + n, $"{kind}: a seam where the pattern wraps sideways");
            Assert.True(Row(n - 1, 0) <= sharpestRow + n, $"{kind}: a seam where the pattern wraps upwards");
        }
    }
}
