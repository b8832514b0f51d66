using System.Numerics;

namespace HouseEscape.Host;

/// <summary>A flat image in the 3D scene showing one sprite, settable at run time.</summary>
public class SpriteDisplay : Component
{
    public string sprite = "";
    public Color color = Color.White;

    /// <summary>Width and height of the quad in metres (local X and Y; it faces local -Z... its back is +Z).</summary>
    public Vector2 size = new(0.3f, 0.3f);
}
