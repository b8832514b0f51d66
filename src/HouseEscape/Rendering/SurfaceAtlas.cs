using Raylib_cs;

namespace HouseEscape.Rendering;

/// <summary>
/// All surface patterns in one texture, so that geometry of every pattern shares a mesh and a
/// draw. Each pattern sits in a cell twice its size holding it repeated 2 × 2; the shader samples
/// the middle and wraps by hand, and the surrounding copy keeps filtering and the smaller mip
/// levels from bleeding in the neighbouring pattern.
/// </summary>
internal sealed unsafe class SurfaceAtlas : IDisposable
{
    public const int Columns = 4;
    public const int Rows = 2;
    public const int Cell = ProceduralTextures.Size * 2;
    public const int Width = Columns * Cell;
    public const int Height = Rows * Cell;

    /// <param name="pixels">What <see cref="BuildPixels"/> made, perhaps on another thread ahead of time.</param>
    public SurfaceAtlas(byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != MipChainBytes)
            throw new ArgumentException($"expected the {MipChainBytes} bytes of the atlas and its smaller levels, got {pixels.Length}", nameof(pixels));
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = Width,
                Height = Height,
                Mipmaps = MipLevels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The smaller levels come made: a software GL driver takes over 100 ms to make them.
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            Texture = texture;
        }
    }

    public Texture2D Texture { get; }

    /// <summary>Levels down to 1 × 1, as the GL would make them.</summary>
    public static readonly int MipLevels = 1 + (int)Math.Log2(Math.Max(Width, Height));

    /// <summary>The bytes of every level, largest first.</summary>
    public static readonly int MipChainBytes = ChainBytes();

    private static int ChainBytes()
    {
        int bytes = 0;
        for (int level = 0, w = Width, h = Height; level < MipLevels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += w * h * 4;
        return bytes;
    }

    /// <summary>
    /// The atlas pixels, pattern k in cell (k % Columns, k / Columns), followed by each smaller
    /// level (the mean of each 2 × 2 block). Pure: safe to make on any thread.
    /// </summary>
    public static byte[] BuildPixels()
    {
        const int Tile = ProceduralTextures.Size;
        var atlas = new byte[MipChainBytes];
        foreach (var kind in Enum.GetValues<SurfaceTexture>())
        {
            int index = (int)kind;
            var tile = ProceduralTextures.Generate(kind);
            int cellX = index % Columns * Cell, cellY = index / Columns * Cell;
            for (int y = 0; y < Cell; y++)
            {
                int row = (cellY + y) * Width + cellX;
                int source = y % Tile * Tile;
                for (int x = 0; x < Cell; x += Tile)
                    Array.Copy(tile, source * 4, atlas, (row + x) * 4, Tile * 4);
            }
        }
        int from = 0;
        for (int level = 1, w = Width, h = Height; level < MipLevels; level++)
        {
            int to = from + w * h * 4;
            Halve(atlas, from, w, h, to);
            from = to;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return atlas;
    }

    /// <summary>Writes the level below the w × h one at <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static void Halve(byte[] px, int from, int w, int h, int to)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int a = from + (y0 * w + x0) * 4, b = from + (y0 * w + x1) * 4, c = from + (y1 * w + x0) * 4, d = from + (y1 * w + x1) * 4;
                int o = to + (y * nw + x) * 4;
                for (int k = 0; k < 4; k++)
                    px[o + k] = (byte)((px[a + k] + px[b + k] + px[c + k] + px[d + k] + 2) >> 2);
            }
        }
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
