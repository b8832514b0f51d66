using System.Numerics;

namespace HouseEscape.Host;

/// <summary>Placement of a UI element inside its parent: anchors, pivot, anchored position and size (reference pixels).</summary>
public class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Size of the element in reference pixels.</summary>
    public virtual Vector2 Size => sizeDelta;

    /// <summary>Screen position of the pivot in pixels (origin bottom left).</summary>
    public virtual Vector3 Position => new(anchoredPosition, 0);

    /// <summary>Moves the element so that its pivot lands on this screen position.</summary>
    public virtual void SetPosition(Vector3 position)
    {
        var now = Position;
        anchoredPosition += new Vector2(position.X - now.X, position.Y - now.Y);
    }
}

/// <summary>A screen overlay of UI elements, scaled from a reference resolution of 1920 × 1080.</summary>
public class UiCanvas : Component
{
    public int sortOrder;
    public Vector2 referenceResolution = new(1920, 1080);
}

/// <summary>An image element: a colour and an optional sprite.</summary>
public class UiImage : Component
{
    public Color color = Color.White;
    public string sprite = "";

    /// <summary>Whether the element receives pointer hits.</summary>
    public bool raycastTarget = true;
}

public enum TextAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text element.</summary>
public class UiText : Component
{
    public string text = "";
    public float fontSize = 36;
    public Color color = Color.White;
    public TextAlignment alignment = TextAlignment.MiddleCenter;
}

/// <summary>A button: a click calls its bindings.</summary>
public class UiButton : Component
{
    public bool interactable = true;
    public OperationBinding[] onClick = Array.Empty<OperationBinding>();

    /// <summary>The image that shows the button (on the same object), if any.</summary>
    public UiImage? Image => Object.GetComponent<UiImage>();

    public virtual void Click()
    {
        if (!interactable) return;
        foreach (var b in onClick) b.Invoke();
    }
}

/// <summary>A slider; a change of value calls its bindings with the new value.</summary>
public class UiSlider : Component
{
    public float minValue;
    public float maxValue = 1;
    public OperationBinding[] onValueChanged = Array.Empty<OperationBinding>();

    [SceneSet] private float value;

    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, minValue, maxValue);
            if (v == this.value) return;
            this.value = v;
            foreach (var b in onValueChanged) b.Invoke(v);
        }
    }
}
