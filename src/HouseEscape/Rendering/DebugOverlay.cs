using System.Text;
using HouseEscape.Host;
using HouseEscape.Ui;
using HouseEscape.Window;
using Raylib_cs;
using Color = HouseEscape.Host.Color;

namespace HouseEscape.Rendering;

/// <summary>
/// The F3 overlay: the frame's work and its wait for the cap, the 1 %-low frame rate, draw calls and geometry, then whatever the registered hooks add
/// (3D hooks draw in the view's frame, 2D hooks on the screen).
/// </summary>
public sealed class DebugOverlay
{
    private readonly StringBuilder text = new();
    private string shown = "";
    private int refresh;

    /// <summary>Drawn inside the 3D view (host frame mapped for you by <see cref="FrameMapping"/>).</summary>
    public List<Action> Hooks3D { get; } = [];

    /// <summary>Drawn over everything, with the painter.</summary>
    public List<Action<UiPainter>> Hooks2D { get; } = [];

    public void Draw3D()
    {
        foreach (var hook in Hooks3D)
            hook();
    }

    public void Draw2D(UiPainter painter, FrameStats frames, RenderStats stats, ResolutionScaler view)
    {
        // The text changes a few times a second, not every frame, so it stays readable and cheap.
        if (refresh-- <= 0)
        {
            refresh = 15;
            this.text.Clear();
            this.text.Append($"{frames.MeanWorkMs:0.0} ms work + {frames.MeanWaitMs:0.0} ms wait  {frames.Fps:0} fps  1% low {frames.OnePercentLowFps:0} fps\n");
            this.text.Append($"draws {stats.DrawCalls} ({stats.StaticChunks} static chunks, {stats.DynamicDraws} moving, {stats.Occluded} culled), view at {view.Scale * 100:0} %{(view.Automatic ? " (auto)" : "")}\n");
            this.text.Append($"{stats.Vertices} vertices, {stats.Triangles} triangles, {frames.MeanAllocatedBytes:0} B allocated a frame");
            shown = this.text.ToString();
        }
        var box = new Rectangle(8, 8, 760, 84);
        painter.Rect(box, new Color(0, 0, 0, 0.6f));
        painter.Text(new Rectangle(16, 12, 750, 80), shown, 20, new Color(0.8f, 1f, 0.8f), TextAlignment.UpperLeft);
        foreach (var hook in Hooks2D)
            hook(painter);
    }
}
