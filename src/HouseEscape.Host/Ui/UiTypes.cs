using System.Numerics;

namespace HouseEscape.Host.Ui;

/// <summary>A pointer event delivered to the components of a UI element.</summary>
public sealed class PointerEventData
{
    public int FingerId;

    /// <summary>Screen position in pixels, origin bottom left.</summary>
    public Vector2 Position;

    /// <summary>Movement since the last event, in pixels.</summary>
    public Vector2 Delta;

    /// <summary>Where the finger went down.</summary>
    public Vector2 PressPosition;
}
