using System.Numerics;
using Raylib_cs;

namespace HouseEscape.Rendering;

/// <summary>
/// Draws the 3D view into a smaller picture and stretches it over the window when the resolution
/// scale is below one; at one it draws straight to the window.
/// </summary>
internal sealed class ScaledView : IDisposable
{
    private RenderTexture2D _target;
    private bool _drawingToTarget;

    /// <summary>Starts the view; returns the size to draw it at.</summary>
    public (int Width, int Height) Begin(int width, int height, float scale)
    {
        if (scale >= 0.999f)
            return (width, height);
        int w = Math.Max(1, (int)MathF.Round(width * scale));
        int h = Math.Max(1, (int)MathF.Round(height * scale));
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            Release();
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
        _drawingToTarget = true;
        return (w, h);
    }

    /// <summary>Ends the view and, when it was drawn smaller, stretches it over the window.</summary>
    public void End(int width, int height)
    {
        if (!_drawingToTarget)
            return;
        _drawingToTarget = false;
        Raylib.EndTextureMode();
        var texture = _target.Texture;
        // Render textures are stored bottom-up.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        Raylib.DrawTexturePro(texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
    }

    private void Release()
    {
        if (_target.Id != 0)
            Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose() => Release();
}
