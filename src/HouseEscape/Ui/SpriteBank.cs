using Raylib_cs;

namespace HouseEscape.Ui;

/// <summary>
/// Sprites by name: a PNG under content/sprites when there is one; otherwise short names (a
/// digit, a letter, a symbol) are drawn as their text, and anything else is a plain white
/// card that the element's colour tints. Each is made once, when first asked for.
/// </summary>
public sealed class SpriteBank : IDisposable
{
    private const int TextSpriteSize = 128;
    private readonly string directory;
    private readonly FontSet fonts;
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private Texture2D white;

    public SpriteBank(string contentRoot, FontSet fonts)
    {
        directory = Path.Combine(contentRoot, "sprites");
        this.fonts = fonts;
    }

    public Texture2D White
    {
        get
        {
            if (this.white.Id == 0)
            {
                var image = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
                this.white = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
            }
            return this.white;
        }
    }

    public Texture2D Get(string name)
    {
        if (string.IsNullOrEmpty(name))
            return White;
        if (textures.TryGetValue(name, out var texture))
            return texture;
        texture = Load(name);
        textures.Add(name, texture);
        return texture;
    }

    private Texture2D Load(string name)
    {
        var file = Path.Combine(directory, name + ".png");
        if (File.Exists(file))
        {
            var loaded = Raylib.LoadTexture(file);
            if (loaded.Id != 0)
            {
                Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                return loaded;
            }
        }
        if (name.Length <= 3)
            return TextSprite(name);
        return White;
    }

    /// <summary>A square of transparent pixels with the name drawn large and centred in white.</summary>
    private Texture2D TextSprite(string text)
    {
        var font = this.fonts.For(TextSpriteSize);
        var image = Raylib.GenImageColor(TextSpriteSize, TextSpriteSize, new Raylib_cs.Color(255, 255, 255, 0));
        float size = TextSpriteSize * 0.8f;
        var measured = Raylib.MeasureTextEx(font, text, size, 0);
        var at = new System.Numerics.Vector2((TextSpriteSize - measured.X) / 2, (TextSpriteSize - measured.Y) / 2);
        Raylib.ImageDrawTextEx(ref image, font, text, at, (int)size, 0, Raylib_cs.Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
            if (texture.Id != 0 && texture.Id != this.white.Id)
                Raylib.UnloadTexture(texture);
        if (this.white.Id != 0)
            Raylib.UnloadTexture(this.white);
        textures.Clear();
    }
}
