using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// Generates the surface patterns as RGBA pixels, seamless so they repeat across large walls.
/// The patterns are mostly light (about 0.6..1) because the material colour tints them and the
/// house is dark already. Deterministic: the same kind always gives the same pixels.
/// </summary>
public static class ProceduralTextures
{
    public const int Size = 256;

    public static byte[] Generate(SurfaceTexture kind)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = (float)x / Size, v = (float)y / Size;
                var c = kind switch
                {
                    SurfaceTexture.Wood => Wood(u, v),
                    SurfaceTexture.Wallpaper => Wallpaper(u, v),
                    SurfaceTexture.Tiles => Tiles(u, v),
                    SurfaceTexture.Plaster => Plaster(u, v),
                    SurfaceTexture.Concrete => Concrete(u, v),
                    SurfaceTexture.Metal => Metal(u, v),
                    SurfaceTexture.Fabric => Fabric(u, v),
                    _ => Vector3.One,
                };
                int o = (y * Size + x) * 4;
                pixels[o] = ToByte(c.X);
                pixels[o + 1] = ToByte(c.Y);
                pixels[o + 2] = ToByte(c.Z);
                pixels[o + 3] = 255;
            }
        }
        return pixels;
    }

    // Four boards across one repeat, each with its own shade and a grain that wavers along it.
    private static Vector3 Wood(float u, float v)
    {
        const int Boards = 4;
        float across = v * Boards;
        int board = (int)MathF.Floor(across);
        float inBoard = across - board;
        float shade = 0.8f + 0.15f * Hash(board, 7);
        float warp = Noise(u * 4f + board * 1.7f, inBoard * 2f, 4, 2) * 2.5f;
        float grain = 0.5f + 0.5f * MathF.Sin((inBoard * 9f + warp) * MathF.PI * 2f);
        float fine = Noise(u * 64f, v * 8f, 64, 8);
        float seam = inBoard < 0.025f || inBoard > 0.975f ? 0.55f : 1f;
        // Boards are cut at staggered places along their length.
        float cut = Frac(u + Hash(board, 3));
        float joint = cut < 0.006f ? 0.6f : 1f;
        float l = shade * (0.78f + 0.14f * grain + 0.08f * fine) * seam * joint;
        return new Vector3(l, l * 0.93f, l * 0.86f);
    }

    // Upright stripes with a small diamond figure, and a faint blotchy age.
    private static Vector3 Wallpaper(float u, float v)
    {
        float stripe = Frac(u * 8f);
        float band = stripe < 0.08f ? 0.86f : 1f;
        float du = MathF.Abs(Frac(u * 8f + 0.5f) - 0.5f), dv = MathF.Abs(Frac(v * 8f) - 0.5f);
        float diamond = du + dv < 0.18f ? 0.88f : 1f;
        float age = 0.9f + 0.1f * Noise(u * 4f, v * 4f, 4, 4);
        float l = band * diamond * age;
        return new Vector3(l, l * 0.97f, l * 0.92f);
    }

    // Four by four tiles with dark grout and slight differences between tiles.
    private static Vector3 Tiles(float u, float v)
    {
        const int Count = 4;
        float tu = u * Count, tv = v * Count;
        int iu = (int)MathF.Floor(tu), iv = (int)MathF.Floor(tv);
        float fu = tu - iu, fv = tv - iv;
        const float Grout = 0.035f;
        if (fu < Grout || fv < Grout)
            return new Vector3(0.45f);
        float tile = 0.9f + 0.08f * Hash(iu * 31 + iv, 11);
        float glaze = 0.97f + 0.03f * Noise(u * 32f, v * 32f, 32, 32);
        return new Vector3(tile * glaze);
    }

    private static Vector3 Plaster(float u, float v)
    {
        float broad = Noise(u * 4f, v * 4f, 4, 4);
        float fine = Noise(u * 32f, v * 32f, 32, 32);
        return new Vector3(0.86f + 0.08f * broad + 0.06f * fine);
    }

    private static Vector3 Concrete(float u, float v)
    {
        float broad = Noise(u * 8f, v * 8f, 8, 8);
        float fine = Noise(u * 64f, v * 64f, 64, 64);
        float pit = Hash((int)(u * Size), (int)(v * Size) * 7 + 1) > 0.985f ? 0.7f : 1f;
        return new Vector3((0.7f + 0.15f * broad + 0.12f * fine) * pit);
    }

    // Brushed: streaks along u, and a few light scratches.
    private static Vector3 Metal(float u, float v)
    {
        float streak = Noise(u * 4f, v * 128f, 4, 128);
        float broad = Noise(u * 2f, v * 2f, 2, 2);
        float l = 0.78f + 0.12f * streak + 0.08f * broad;
        return new Vector3(l * 0.97f, l * 0.98f, l);
    }

    // A plain weave: alternating threads over and under.
    private static Vector3 Fabric(float u, float v)
    {
        const int Threads = 64;
        float tu = Frac(u * Threads), tv = Frac(v * Threads);
        bool over = (((int)(u * Threads) + (int)(v * Threads)) & 1) == 0;
        float thread = over ? 0.6f + 0.4f * MathF.Sin(tu * MathF.PI) : 0.6f + 0.4f * MathF.Sin(tv * MathF.PI);
        float fuzz = Noise(u * 16f, v * 16f, 16, 16);
        return new Vector3(0.72f + 0.2f * thread + 0.08f * fuzz);
    }

    /// <summary>Value noise in 0..1 that repeats every (periodX, periodY) lattice cells.</summary>
    private static float Noise(float x, float y, int periodX, int periodY)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Lattice(ix, iy, periodX, periodY), b = Lattice(ix + 1, iy, periodX, periodY);
        float c = Lattice(ix, iy + 1, periodX, periodY), d = Lattice(ix + 1, iy + 1, periodX, periodY);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Lattice(int x, int y, int periodX, int periodY) =>
        Hash(Mod(x, periodX) + Mod(y, periodY) * 4099, 1);

    private static int Mod(int a, int m) => ((a % m) + m) % m;

    private static float Frac(float x) => x - MathF.Floor(x);

    private static float Hash(int x, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)seed * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
