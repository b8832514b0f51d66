using System.Numerics;
using HouseEscape.Host.Ui;

namespace HouseEscape.Host;

/// <summary>
/// A horizontal slider. A finger pressed or dragged on it sets the value from its position
/// along the slider; every change of value calls the bindings with the new value.
/// </summary>
public class UiSlider : Component
{
    public float minValue;
    public float maxValue = 1;
    public bool wholeNumbers;
    public bool interactable = true;
    public OperationBinding[] onValueChanged = Array.Empty<OperationBinding>();

    [SceneSet] private float value;

    public float Value
    {
        get => value;
        set
        {
            float v = Constrain(value);
            if (v == this.value) return;
            this.value = v;
            var bindings = onValueChanged;
            object boxed = v;
            for (int i = 0; i < bindings.Length; i++) bindings[i]?.Invoke(boxed);
        }
    }

    /// <summary>Where the value lies between the minimum and the maximum, 0 to 1.</summary>
    public float NormalizedValue => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);

    /// <summary>Sets the value without calling the bindings.</summary>
    public void SetValueWithoutNotify(float v) => value = Constrain(v);

    public override void pointerDown(PointerEventData e) => FollowPointer(e.Position);

    public override void pointerDrag(PointerEventData e) => FollowPointer(e.Position);

    private void FollowPointer(Vector2 p)
    {
        if (!interactable || GetComponent<UiRect>() is not { } rect) return;
        var r = rect.ScreenRect;
        if (r.Width <= 0) return;
        float t = Math.Clamp((p.X - r.X) / r.Width, 0f, 1f);
        Value = minValue + (maxValue - minValue) * t;
    }

    private float Constrain(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }
}
