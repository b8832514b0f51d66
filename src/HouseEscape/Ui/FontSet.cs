using Raylib_cs;

namespace HouseEscape.Ui;

/// <summary>
/// The shipped TTF font, rasterised at a few sizes with the Latin-1 letters; text is drawn from
/// the smallest atlas at least as large as asked, so it stays sharp without huge textures.
/// </summary>
public sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = [20, 40, 80];
    private readonly Font[] fonts;

    public FontSet(string ttfPath)
    {
        if (!File.Exists(ttfPath))
            throw new FileNotFoundException($"the UI font is missing: {ttfPath}", ttfPath);
        var codepoints = new int[224];
        for (int i = 0; i < codepoints.Length; i++)
            codepoints[i] = 32 + i;
        this.fonts = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            this.fonts[i] = Raylib.LoadFontEx(ttfPath, Sizes[i], codepoints, codepoints.Length);
            Raylib.SetTextureFilter(this.fonts[i].Texture, TextureFilter.Bilinear);
        }
    }

    /// <summary>The default font file of the game, under content/fonts.</summary>
    public static string DefaultPath(string contentRoot) => Path.Combine(contentRoot, "fonts", "DejaVuSans.ttf");

    public Font For(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize)
                return this.fonts[i];
        return this.fonts[^1];
    }

    public void Dispose()
    {
        foreach (var font in this.fonts)
            Raylib.UnloadFont(font);
    }
}
