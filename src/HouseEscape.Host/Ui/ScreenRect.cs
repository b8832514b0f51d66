using System.Numerics;

namespace HouseEscape.Host.Ui;

/// <summary>An axis-aligned rectangle, origin bottom left, y up (screen pixels or canvas units).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Inside or on the edge; a rectangle of negative size contains nothing.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height && Width >= 0 && Height >= 0;

    public ScreenRect Scaled(float k) => new(X * k, Y * k, Width * k, Height * k);
}
