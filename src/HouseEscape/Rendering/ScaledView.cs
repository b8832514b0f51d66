using System.Numerics;
using Raylib_cs;

namespace HouseEscape.Rendering;

/// <summary>
/// Draws the 3D view into a smaller picture and stretches it over the window when the resolution
/// scale is below one; at one it draws straight to the window.
/// </summary>
internal sealed class ScaledView : IDisposable
{
    private RenderTexture2D target;
    private bool drawingToTarget;

    /// <summary>Starts the view; returns the size to draw it at.</summary>
    public (int Width, int Height) Begin(int width, int height, float scale)
    {
        if (scale >= 0.999f)
            return (width, height);
        int w = Math.Max(1, (int)MathF.Round(width * scale));
        int h = Math.Max(1, (int)MathF.Round(height * scale));
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            Release();
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(target);
        drawingToTarget = true;
        return (w, h);
    }

    /// <summary>Ends the view and, when it was drawn smaller, stretches it over the window.</summary>
    public void End(int width, int height)
    {
        if (!drawingToTarget)
            return;
        drawingToTarget = false;
        Raylib.EndTextureMode();
        var texture = target.Texture;
        // Render textures are stored bottom-up.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    private void Release()
    {
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose() => Release();
}
