using System.Numerics;
using HouseEscape.Host.Ui;

namespace HouseEscape.Host;

/// <summary>
/// Placement of a UI element inside its parent element (or its canvas): anchors, pivot,
/// anchored position and size, in canvas units.
/// </summary>
public class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Size of the element in canvas units (its size for fixed anchors, grown by any stretch).</summary>
    public virtual Vector2 Size => CanvasRect.Size;

    /// <summary>The canvas this element belongs to (the nearest one above it), if any.</summary>
    public UiCanvas? Canvas => Object.GetComponentInParent<UiCanvas>();

    /// <summary>
    /// Screen position of the pivot in pixels (origin bottom left, z 0): what an overlay calls the
    /// element's world position. Setting it moves the element by its anchored position.
    /// </summary>
    public virtual Vector3 Position
    {
        get
        {
            var r = CanvasRect;
            var p = r.Min + r.Size * pivot;
            return new Vector3(p * Scale, 0);
        }
        set
        {
            var target = new Vector2(value.X, value.Y) / Scale;
            var parent = ParentRect();
            anchoredPosition = target - RectLayout.AnchorReference(parent, anchorMin, anchorMax, pivot);
        }
    }

    /// <summary>Moves the element so that its pivot lands on this screen position.</summary>
    public virtual void SetPosition(Vector3 position) => Position = position;

    /// <summary>The element's rectangle in canvas units.</summary>
    public ScreenRect CanvasRect =>
        Object.GetComponent<UiCanvas>() is { } own ? own.CanvasRect : RectLayout.Place(ParentRect(), anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);

    /// <summary>The element's rectangle in screen pixels.</summary>
    public ScreenRect ScreenRect => CanvasRect.Scaled(Scale);

    private float Scale => Canvas?.ScaleFactor ?? 1f;

    private ScreenRect ParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var o = t.Object;
            // A canvas object's own rectangle is always the whole canvas.
            if (o.GetComponent<UiCanvas>() is { } canvas) return canvas.CanvasRect;
            if (o.GetComponent<UiRect>() is { } rect) return rect.CanvasRect;
        }
        return Canvas?.CanvasRect ?? new ScreenRect(0, 0, Host.ScreenWidth, Host.ScreenHeight);
    }
}
