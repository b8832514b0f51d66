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

    public SurfaceAtlas()
    {
        var pixels = BuildPixels();
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = Width,
                Height = Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            Texture = texture;
        }
    }

    public Texture2D Texture { get; }

    /// <summary>The atlas pixels: pattern k in cell (k % Columns, k / Columns).</summary>
    public static byte[] BuildPixels()
    {
        const int Tile = ProceduralTextures.Size;
        var atlas = new byte[Width * Height * 4];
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
        return atlas;
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
