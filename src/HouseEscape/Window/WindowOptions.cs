/*
 * WindowRunner sets size, fullscreen and vsync from the run and the stored options, leaving
 * TargetFps and Title at these defaults.
 */
namespace HouseEscape.Window;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    public int TargetFps { get; init; } = 75;
    public string Title { get; init; } = "House Escape";
}
