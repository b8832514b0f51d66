using System.Numerics;
using HouseEscape.Host.Animation;

namespace HouseEscape.Host;

/// <summary>A flat image in the 3D scene showing one sprite, settable at run time; the renderer draws it.</summary>
public class SpriteDisplay : Component, IAnimatableColor
{
    /// <summary>Name of the sprite shown; "" shows nothing.</summary>
    public string sprite = "";

    /// <summary>Tint multiplied with the sprite; clips may animate it ("color", "alpha").</summary>
    public Color color = Color.White;

    /// <summary>Width and height of the quad in metres, along local X and Y; the image faces local -Z, so its back is +Z.</summary>
    public Vector2 size = new(0.3f, 0.3f);

    Color IAnimatableColor.AnimatedColor
    {
        get => color;
        set => color = value;
    }

    public void SetSprite(string name) => sprite = name ?? "";
}
