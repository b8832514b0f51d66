using System.Numerics;

namespace HouseEscape.Host.Ui;

/// <summary>
/// Where a UI element sits inside its parent: the anchors pick a point (or a stretch) of the
/// parent's rectangle, the anchored position offsets the pivot from it, and the size grows the
/// anchored area.
/// </summary>
public static class RectLayout
{
    public static ScreenRect Place(ScreenRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var aMin = parent.Min + parent.Size * anchorMin;
        var aMax = parent.Min + parent.Size * anchorMax;
        var size = aMax - aMin + sizeDelta;
        var pivotAt = AnchorReference(aMin, aMax, pivot) + anchoredPosition;
        var min = pivotAt - size * pivot;
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The point of the parent that an anchored position of zero puts the pivot on.</summary>
    public static Vector2 AnchorReference(ScreenRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot) =>
        AnchorReference(parent.Min + parent.Size * anchorMin, parent.Min + parent.Size * anchorMax, pivot);

    private static Vector2 AnchorReference(Vector2 aMin, Vector2 aMax, Vector2 pivot) => aMin + (aMax - aMin) * pivot;
}
