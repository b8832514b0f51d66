/*
 * Checks the atlas buffer, in which all levels lie one after another, largest first, at four bytes
 * a pixel. Levels works out the layout independently from the atlas size, and the tests use its
 * offsets to compare the length, single pixels and the overall colour with what SurfaceAtlas
 * built.
 */
using HouseEscape.Rendering;

namespace HouseEscape.Tests.Rendering;

/// <summary>The surface atlas comes with its smaller levels made, each the mean of the one above.</summary>
public class SurfaceAtlasTests
{
    /// <summary>
    /// Built once and shared by the tests, which only read it.
    /// </summary>
    private static readonly byte[] Pixels = SurfaceAtlas.BuildPixels();

    /// <summary>Where each level starts in the buffer, with its size.</summary>
    private static List<(int Offset, int Width, int Height)> Levels()
    {
        var levels = new List<(int, int, int)>();
        int offset = 0;
        // Each side halves but stops at 1, so a side that gets there first waits for the other. A
        // 4x2 atlas would give 4x2, 2x1 and 1x1 at offsets 0, 32 and 40, 44 bytes in all.
        for (int w = SurfaceAtlas.Width, h = SurfaceAtlas.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            levels.Add((offset, w, h));
            offset += w * h * 4;
            if (w == 1 && h == 1) break;
        }
        return levels;
    }

    [Fact]
    public void The_buffer_holds_every_level_down_to_one_pixel_and_nothing_more()
    {
        var levels = Levels();
        Assert.Equal(levels.Count, SurfaceAtlas.MipLevels);
        var last = levels[^1];
        Assert.Equal(Pixels.Length, last.Offset + 4);
        Assert.Equal(SurfaceAtlas.MipChainBytes, Pixels.Length);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(11)]
    public void Each_pixel_of_a_smaller_level_is_the_mean_of_its_block_above(int level)
    {
        var levels = Levels();
        var (above, aw, ah) = levels[level - 1];
        var (here, w, h) = levels[level];
        // Corners and a middle pixel: a wrong offset or stride shows at once.
        foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1), (w / 2, h / 2) })
        {
            for (int k = 0; k < 4; k++)
            {
                // When the level above is one pixel wide or high, both samples on that axis fall
                // on the same pixel; counting it twice keeps the mean right.
                int x0 = Math.Min(2 * x, aw - 1), x1 = Math.Min(2 * x + 1, aw - 1);
                int y0 = Math.Min(2 * y, ah - 1), y1 = Math.Min(2 * y + 1, ah - 1);
                int sum = Pixels[above + (y0 * aw + x0) * 4 + k] + Pixels[above + (y0 * aw + x1) * 4 + k]
                        + Pixels[above + (y1 * aw + x0) * 4 + k] + Pixels[above + (y1 * aw + x1) * 4 + k];
                // Adding 2 rounds to nearest, halves up: a sum of 10 gives 3, where plain division
                // gives 2.
                Assert.Equal((sum + 2) / 4, Pixels[here + (y * w + x) * 4 + k]);
            }
        }
    }

    [Fact]
    public void The_smallest_level_is_near_the_mean_colour_of_the_whole_atlas()
    {
        var levels = Levels();
        // An int could overflow beyond about 8.4 million pixels of value 255.
        long[] sums = new long[4];
        for (int i = 0; i < SurfaceAtlas.Width * SurfaceAtlas.Height; i++)
            for (int k = 0; k < 4; k++)
                sums[k] += Pixels[i * 4 + k];
        int pixel = levels[^1].Offset;
        // The slack of 4 is for rounding, which happens again at each level and adds up.
        for (int k = 0; k < 4; k++)
            Assert.InRange(Pixels[pixel + k], sums[k] / (SurfaceAtlas.Width * SurfaceAtlas.Height) - 4, sums[k] / (SurfaceAtlas.Width * SurfaceAtlas.Height) + 4);
    }
}
