/*
 * Checks the light baked into mesh vertices, mostly on a flat floor with lamps placed so the right
 * answer is known beforehand. The bake tests get a mesh from Floor, number the lamps with
 * LightBaker.AssignChannels, hand both to Bake, then read SteadyLight or FlickerWeights, which are
 * indexed by vertex like Positions. Nearest turns a point on the floor into such an index. The
 * falloff and flicker tests need no mesh and call their functions directly.
 */
using System.Numerics;
using HouseEscape.Rendering;

namespace HouseEscape.Tests.Rendering;

public class LightBakerTests
{
    /// <summary>
    /// The last case pins the curve between its ends: at half the range, (1 - 0.5²)² = 0.75² =
    /// 0.5625, where a straight line would give 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 0f)]
    [InlineData(6f, 0f)]
    [InlineData(2.5f, 0.5625f)]
    public void Falloff_is_full_at_the_lamp_and_nothing_at_its_range(float distance, float expected) =>
        Assert.Equal(expected, LightBaker.Attenuation(distance, 5f), 1e-4f);

    private static MeshData Floor(float size = 4f)
    {
        var mesh = new MeshData();
        PrimitiveMeshBuilder.Build(mesh, PrimitiveShape.Plane, Matrix4x4.CreateScale(size), new RenderMaterial(Vector3.One), new UniformDetail(0.5f));
        return mesh;
    }

    [Fact]
    public void A_floor_under_a_lamp_is_brightest_below_it_and_only_ambient_out_of_range()
    {
        var mesh = Floor(16f);
        var ambient = new Vector3(0.05f);
        var lights = new List<RenderLight> { new(new Vector3(0, 2, 0), Vector3.One, 4f) };
        LightBaker.Bake(mesh, lights, LightBaker.AssignChannels(lights), ambient);

        // The far corner is about 11.5 from the lamp, well past its range of 4, so it must equal
        // the ambient exactly, without a tolerance.
        int below = Nearest(mesh, Vector3.Zero), far = Nearest(mesh, new Vector3(8, 0, 8));
        Assert.True(mesh.SteadyLight[below].X > 0.3f, $"under the lamp: {mesh.SteadyLight[below]}");
        Assert.Equal(ambient, mesh.SteadyLight[far]);
    }

    [Fact]
    public void A_face_turned_away_from_the_lamp_gets_ambient_only()
    {
        var mesh = Floor();
        // One unit below the floor and with a range of 6, the lamp reaches even the corners, 3
        // away. Only the facing of the surface can make the result zero.
        var lights = new List<RenderLight> { new(new Vector3(0, -1, 0), Vector3.One, 6f) };
        LightBaker.Bake(mesh, lights, LightBaker.AssignChannels(lights), Vector3.Zero);
        Assert.All(mesh.SteadyLight, l => Assert.Equal(Vector3.Zero, l));
    }

    [Fact]
    public void A_flickering_lamp_bakes_its_unsteady_share_into_its_channel_and_a_switched_off_one_nothing()
    {
        var mesh = Floor();
        // The lamps share one position and differ in colour, so each component of the steady light
        // tells which lamp it came from.
        var lights = new List<RenderLight>
        {
            new(new Vector3(0, 1, 0), new Vector3(1, 0, 0), 5f, 1f, flicker: 0.25f),
            new(new Vector3(0, 1, 0), new Vector3(0, 1, 0), 5f) { Enabled = false },
            new(new Vector3(0, 1, 0), new Vector3(0, 0, 1), 5f, 2f, flicker: 1f),
        };
        var channels = LightBaker.AssignChannels(lights);
        // A lamp that is off gets -1 and uses up no channel, so the third lamp takes channel 1.
        Assert.Equal([0, -1, 1], channels);
        LightBaker.Bake(mesh, lights, channels, Vector3.Zero);

        int v = Nearest(mesh, Vector3.Zero);
        // Reception gives what reaches the vertex before strength and flicker. Lamp 0 splits it
        // 0.75 steady to 0.25 flickering; the last lamp, strength 2 and flicker 1, puts 2 ×
        // received in its channel and nothing in the steady light.
        float received = LightBaker.Reception(mesh.Positions[v], mesh.Normals[v], lights[0].Position, 5f);
        Assert.Equal(0.75f * received, mesh.SteadyLight[v].X, 1e-4f);
        Assert.Equal(0f, mesh.SteadyLight[v].Y);
        Assert.Equal(0f, mesh.SteadyLight[v].Z, 1e-5f);
        Assert.Equal(0.25f * received, mesh.FlickerWeights[v].X, 1e-4f);
        Assert.Equal(2f * received, mesh.FlickerWeights[v].Y, 1e-4f);
    }

    [Fact]
    public void Flicker_stays_between_dark_and_full_and_differs_between_lamps()
    {
        bool differs = false;
        for (float t = 0; t < 20f; t += 0.013f)
        {
            float a = LightFlicker.Factor(t, 0), b = LightFlicker.Factor(t, 1);
            Assert.InRange(a, 0f, 1f);
            differs |= MathF.Abs(a - b) > 0.1f;
        }
        Assert.True(differs);
        // The same time and lamp must give the same factor, so it cannot depend on earlier calls.
        Assert.Equal(LightFlicker.Factor(3.7f, 2), LightFlicker.Factor(3.7f, 2));
    }

    private static int Nearest(MeshData mesh, Vector3 p)
    {
        int best = 0;
        // A tie keeps the lower index, as the comparison is strict.
        for (int i = 1; i < mesh.VertexCount; i++)
            if (Vector3.Distance(mesh.Positions[i], p) < Vector3.Distance(mesh.Positions[best], p))
                best = i;
        return best;
    }
}
