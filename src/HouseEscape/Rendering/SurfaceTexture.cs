namespace HouseEscape.Rendering;

/// <summary>The procedural surface patterns, generated once when the renderer starts.</summary>
public enum SurfaceTexture
{
    None,
    Wood,
    Wallpaper,
    Tiles,
    Plaster,
    Concrete,
    Metal,
    Fabric,
}
