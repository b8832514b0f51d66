using System.Numerics;
using HouseEscape.Host;
using HouseEscape.Ui;
using Raylib_cs;

namespace HouseEscape.Rendering;

/// <summary>
/// Draws <see cref="SpriteDisplay"/> quads inside the 3D view: each a flat image of its size
/// on its object's local X and Y, facing local -Z, tinted by its colour. They are displays
/// (digits on a lock, signs), so they show their own colour rather than the room's light.
/// </summary>
internal static class SpriteQuads
{
    public static void Draw(ListView<SpriteDisplay> sprites, SpriteBank bank)
    {
        if (sprites.Count == 0)
            return;
        Rlgl.DisableBackfaceCulling();
        foreach (var sprite in sprites)
        {
            var t = sprite.Transform;
            var centre = t.Position;
            var scale = t.LossyScale;
            var right = t.Right * (sprite.size.X * 0.5f * scale.X);
            var up = t.Up * (sprite.size.Y * 0.5f * scale.Y);
            var texture = bank.Get(sprite.sprite);
            var c = UiPainter.ToRaylib(sprite.color);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(centre - right + up, 0, 0);
            Corner(centre - right - up, 0, 1);
            Corner(centre + right - up, 1, 1);
            Corner(centre + right + up, 1, 0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 hostPoint, float u, float v)
    {
        var p = FrameMapping.ToRaylib(hostPoint);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
