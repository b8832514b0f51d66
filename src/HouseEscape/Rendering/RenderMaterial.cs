using System.Numerics;

namespace HouseEscape.Rendering;

/// <summary>
/// How a surface looks: a colour (0..1 per channel) that tints a procedural pattern, how many
/// metres one repeat of the pattern covers, and how strongly the surface glows by itself
/// (0 = not at all; a glowing surface shows its colour times this, unlit).
/// </summary>
public sealed record RenderMaterial(Vector3 Color, SurfaceTexture Texture = SurfaceTexture.None, float Emissive = 0f, float TextureScale = 1f)
{
    public static RenderMaterial Solid(float r, float g, float b) => new(new Vector3(r, g, b));
}
