namespace HouseEscape.Host.Animation;

/// <summary>
/// The property names a track may name, with the count of numbers each takes. Other names are
/// allowed (the set is open) and take their size from their keys; binding decides what they reach.
/// </summary>
public static class AnimProperty
{
    public const string LocalPosition = "localPosition";
    /// <summary>Euler angles in degrees.</summary>
    public const string LocalRotation = "localRotation";
    public const string LocalScale = "localScale";
    /// <summary>The object's active flag: 0 hides, anything else shows.</summary>
    public const string Active = "active";
    /// <summary>A UI element's colour, red, green, blue, alpha from 0 to 1.</summary>
    public const string Color = "color";
    /// <summary>A UI element's alpha alone.</summary>
    public const string Alpha = "alpha";
    /// <summary>A light's intensity.</summary>
    public const string Intensity = "intensity";

    /// <summary>Numbers per value of a known property, or 0 for a name this list does not know.</summary>
    public static int SizeOf(string property) => property switch
    {
        LocalPosition or LocalRotation or LocalScale => 3,
        Color => 4,
        Active or Alpha or Intensity => 1,
        _ => 0,
    };

    /// <summary>Flags jump from key to key; everything else moves in a line.</summary>
    public static AnimInterpolation DefaultInterpolation(string property) =>
        property == Active ? AnimInterpolation.Step : AnimInterpolation.Linear;
}
