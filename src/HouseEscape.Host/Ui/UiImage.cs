using HouseEscape.Host.Animation;

namespace HouseEscape.Host;

/// <summary>An image element: a colour and an optional sprite, by name.</summary>
public class UiImage : Component, IAnimatableColor
{
    public Color color = Color.White;
    public string sprite = "";

    /// <summary>Whether the element receives pointer hits (and so hides what is under it from them).</summary>
    public bool raycastTarget = true;

    /// <summary>Fades and tints animate the image's own colour.</summary>
    Color IAnimatableColor.AnimatedColor { get => color; set => color = value; }
}
