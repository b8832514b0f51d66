namespace HouseEscape.Host.Ui;

/// <summary>
/// The shown UI elements in the order they are drawn: canvases by sort order (scene order
/// among equals), and inside a canvas parents before children, siblings in order. The last
/// element is the topmost one.
/// </summary>
public sealed class UiDrawOrder
{
    private readonly List<UiCanvas> canvases = new();
    private readonly List<UiCanvas> sorted = new();
    private readonly List<SceneObject> elements = new();

    public void Add(UiCanvas canvas) => canvases.Add(canvas);

    public void Remove(UiCanvas canvas) => canvases.Remove(canvas);

    /// <summary>Shown root canvases, back to front.</summary>
    public IReadOnlyList<UiCanvas> Canvases => sorted;

    /// <summary>Shown elements (objects with a rectangle and an image or a text), back to front.</summary>
    public IReadOnlyList<SceneObject> Elements => elements;

    public void Rebuild()
    {
        sorted.Clear();
        elements.Clear();
        foreach (var c in canvases)
        {
            if (!c.IsShown) continue;
            // A canvas inside another draws as part of it.
            if (c.Transform.Parent?.Object.GetComponentInParent<UiCanvas>() is not null) continue;
            sorted.Add(c);
        }
        SortCanvases();
        foreach (var c in sorted) Walk(c.Transform);
    }

    private void Walk(SceneTransform t)
    {
        var o = t.Object;
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<UiCanvas>() is { } inner && !inner.Enabled) return;
        if (IsGraphic(o)) elements.Add(o);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
    }

    /// <summary>An element draws something: an enabled image or text on an object with a rectangle.</summary>
    public static bool IsGraphic(SceneObject o)
    {
        if (o.GetComponent<UiRect>() is null) return false;
        return o.GetComponent<UiImage>() is { Enabled: true } || o.GetComponent<UiText>() is { Enabled: true };
    }

    // An insertion sort by hand: there are a handful of canvases, and the library's sorts
    // wrap a comparer in a delegate, which would allocate every frame.
    private void SortCanvases()
    {
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(c, sorted[j]))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = c;
        }
    }

    private static bool Before(UiCanvas a, UiCanvas b) => a.sortOrder != b.sortOrder ? a.sortOrder < b.sortOrder : a.order < b.order;

    /// <summary>An element that takes pointer hits.</summary>
    public static bool TakesHits(SceneObject o) =>
        o.GetComponent<UiImage>() is { Enabled: true, raycastTarget: true } || o.GetComponent<UiText>() is { Enabled: true, raycastTarget: true };
}
