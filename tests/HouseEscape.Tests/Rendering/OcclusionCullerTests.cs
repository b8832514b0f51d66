/*
 * Checks that boxes are skipped only when the wall covers them, and that the depth filter behind
 * this agrees with a plain brute-force version. Culler builds a closed view of wall, floor and
 * ceiling, then calls SetOccluders and Begin, in that order, before a test asks IsHidden. The
 * widening test works on bare arrays and needs no culler.
 */
using System.Numerics;
using HouseEscape.Rendering;

namespace HouseEscape.Tests.Rendering;

public class OcclusionCullerTests
{
    private static readonly RenderMaterial Wall = new(Vector3.One);

    /// <summary>A wall 4 m ahead across the whole view, with a doorway 1 m wide straight ahead.</summary>
    private static OcclusionCuller Culler(bool doorway)
    {
        var statics = new List<RenderPrimitive>();
        if (doorway)
        {
            // Each half is 20 wide and centred 10.5 to the side, so they span -20.5 to -0.5 and
            // 0.5 to 20.5, leaving the 1 m gap.
            statics.Add(RenderPrimitive.Box(new Vector3(-10.5f, 1.5f, 4), new Vector3(20, 3, 0.2f), Wall));
            statics.Add(RenderPrimitive.Box(new Vector3(10.5f, 1.5f, 4), new Vector3(20, 3, 0.2f), Wall));
        }
        else
        {
            statics.Add(RenderPrimitive.Box(new Vector3(0, 1.5f, 4), new Vector3(40, 3, 0.2f), Wall));
        }
        // Floor and ceiling close the gaps above and below the wall.
        statics.Add(RenderPrimitive.Box(new Vector3(0, -0.1f, 0), new Vector3(60, 0.2f, 60), Wall));
        statics.Add(RenderPrimitive.Box(new Vector3(0, 3.1f, 0), new Vector3(60, 0.2f, 60), Wall));
        var culler = new OcclusionCuller();
        culler.SetOccluders(statics);
        culler.Begin(new RenderCamera { Position = new Vector3(0, 1.5f, 0), FieldOfView = 60f }, 16f / 9f);
        return culler;
    }

    [Theory]
    [InlineData(false, 0f, 8f, true)]    // behind a solid wall
    [InlineData(false, 0f, 2f, false)]   // in front of it
    [InlineData(true, 0f, 8f, false)]    // seen through the doorway
    [InlineData(true, -6f, 8f, true)]    // behind the wall beside the doorway
    public void A_room_behind_a_wall_is_skipped_unless_something_shows_it(bool doorway, float x, float z, bool hidden)
    {
        var culler = Culler(doorway);
        // For x = -6 the box spans -7 to -5, while the view through the doorway reaches only about
        // 1.1 to the side at z = 9. For x = 0 part of the box lies in that view, which is enough
        // to keep it.
        var min = new Vector3(x - 1, 0.2f, z - 1);
        var max = new Vector3(x + 1, 2.5f, z + 1);
        Assert.Equal(hidden, culler.IsHidden(min, max));
    }

    [Fact]
    public void A_box_around_the_eye_is_never_skipped()
    {
        var culler = Culler(doorway: false);
        // The box holds the eye and reaches behind it, so no wall ahead can cover it.
        Assert.False(culler.IsHidden(new Vector3(-2, 0, -2), new Vector3(2, 3, 2)));
    }
    /// <summary>
    /// The small grids are narrower than the 3x3 block in at least one direction or barely larger,
    /// so edge handling decides most of their cells.
    /// </summary>
    [Theory]
    [InlineData(96, 54, 1)]
    [InlineData(5, 3, 2)]
    [InlineData(1, 1, 3)]
    [InlineData(7, 1, 4)]
    public void Widening_takes_the_farthest_of_the_3x3_cells_around_each_cell(int width, int height, int seed)
    {
        var rng = new Random(seed);
        var depth = new float[width * height];
        // About a quarter of the cells get float.MaxValue, the rest depths below 30, so the
        // extreme value has to spread to its neighbours unchanged.
        for (int i = 0; i < depth.Length; i++)
            depth[i] = rng.Next(4) == 0 ? float.MaxValue : rng.NextSingle() * 30f;
        var widened = new float[depth.Length];
        OcclusionCuller.Widen(depth, new float[depth.Length], widened, width, height);

        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Brute force: every neighbour, edges repeated.
                float farthest = 0f;
                // Clamping reads an edge cell more than once, which cannot change a maximum. In
                // the 1x1 grid all nine reads hit the same cell.
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        farthest = MathF.Max(farthest, depth[Math.Clamp(y + dy, 0, height - 1) * width + Math.Clamp(x + dx, 0, width - 1)]);
                Assert.Equal(farthest, widened[y * width + x]);
            }
        }
    }
}
