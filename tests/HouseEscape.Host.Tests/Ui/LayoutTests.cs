using System.Numerics;
using HouseEscape.Host.Ui;

namespace HouseEscape.Host.Tests.Ui;

public class LayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.6666667f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(2560, 1080, 1.1547005f)]  // wider than the layout: width and height share the change
    [InlineData(1081, 1080, 0.7503472f)]
    public void The_canvas_scales_from_the_reference_layout(int w, int h, float expected)
    {
        Assert.Equal(expected, CanvasScaling.ScaleFactor(w, h, 1920, 1080, 0.5f), 4);
    }

    // screen, interface size, fit -> pixels per canvas unit
    [Theory]
    [InlineData(1920, 1080, 1f, 0f, 0f, 1f)]
    [InlineData(960, 540, 1f, 0f, 0f, 0.70710677f)]   // half the layout's height: text shrinks to 71 %, not 50 %
    [InlineData(3840, 2160, 1f, 0f, 0f, 2f)]          // above the layout it grows with the screen alone
    [InlineData(1920, 1080, 1.5f, 0f, 0f, 1.5f)]      // the player's size multiplies
    [InlineData(960, 540, 1.5f, 0f, 0f, 1.0606601f)]
    [InlineData(960, 540, 1.5f, 1740f, 1000f, 0.54f)] // a menu of 1740 x 1000 units still fits the window
    [InlineData(1920, 1080, 0.7f, 1740f, 1000f, 0.7f)] // smaller than the fit needs: left alone
    [InlineData(1024, 768, 1f, 1400f, 0f, 0.73142856f)] // a narrow screen: the width to fit decides
    public void The_canvas_scale_is_readable_on_small_windows_follows_the_interface_size_and_keeps_a_menu_on_screen(int w, int h, float uiScale, float fitW, float fitH, float expected)
    {
        using var world = new UiWorld(w, h);
        world.Host.UiScale = uiScale;
        var canvas = world.Canvas("Canvas").GetComponent<UiCanvas>()!;
        canvas.matchWidthOrHeight = 1f;
        canvas.fitSize = new Vector2(fitW, fitH);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    // parent 1920 x 1080 at the origin; anchors, pivot, anchored position, size -> x, y, w, h
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 860, 490, 200, 100)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 50, 60, 200, 100, 50, 60, 200, 100)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10, -10, 200, 100, 1710, 970, 200, 100)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -40, -20, 20, 10, 1880, 1060)]  // stretched with a margin
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0, 0, 0, 150, 0, 0, 1920, 150)]        // a bar along the bottom
    public void An_element_is_placed_by_anchors_pivot_position_and_size(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        var r = RectLayout.Place(new ScreenRect(0, 0, 1920, 1080), new(aMinX, aMinY), new(aMaxX, aMaxY), new(pivX, pivY), new(posX, posY), new(sizeX, sizeY));
        Assert.Equal(new ScreenRect(x, y, width, height), r);
    }

    [Fact]
    public void A_layout_holds_on_a_smaller_window_and_a_moved_element_lands_where_asked()
    {
        using var w = new UiWorld(1280, 720);
        var canvas = w.Canvas("Canvas");
        var corner = w.Scene.CreateObject("Stick", canvas.Transform).AddComponent<UiRect>();
        corner.anchorMin = corner.anchorMax = new(1, 0);
        corner.pivot = new(1, 0);
        corner.anchoredPosition = new(-100, 100);
        corner.sizeDelta = new(300, 300);
        var handle = w.Scene.CreateObject("Handle", corner.Object.Transform).AddComponent<UiRect>();
        handle.sizeDelta = new(90, 90);

        // In reference units the stick is 100 from the right and bottom edges; on a window two
        // thirds of the layout's height, the square root of two thirds of that.
        float k = MathF.Sqrt(2f / 3);
        Assert.Equal(new ScreenRect(1280 - 400 * k, 100 * k, 300 * k, 300 * k), corner.ScreenRect, new RectNear());
        Assert.Equal(new Vector2(300, 300), corner.Size);
        Assert.Equal(new Vector3(1280 - 100 * k - 150 * k, 100 * k + 150 * k, 0), handle.Position, new VecNear());

        handle.Position = new Vector3(1000, 200, 0);
        Assert.Equal(new Vector3(1000, 200, 0), handle.Position, new VecNear());
    }

    private sealed class RectNear : IEqualityComparer<ScreenRect>
    {
        public bool Equals(ScreenRect a, ScreenRect b) =>
            MathF.Abs(a.X - b.X) < 1e-3f && MathF.Abs(a.Y - b.Y) < 1e-3f && MathF.Abs(a.Width - b.Width) < 1e-3f && MathF.Abs(a.Height - b.Height) < 1e-3f;
        public int GetHashCode(ScreenRect r) => 0;
    }

    private sealed class VecNear : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
