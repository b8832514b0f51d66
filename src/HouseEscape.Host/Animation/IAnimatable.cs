namespace HouseEscape.Host.Animation;

/// <summary>
/// A component whose colour clips may animate ("color", and "alpha" alone): UI images and texts,
/// sprites in the world. The animation binds to the first such component on the target object.
/// </summary>
public interface IAnimatableColor
{
    Color AnimatedColor { get; set; }
}

/// <summary>
/// A component with named numbers that clips may animate ("intensity" of a light, say). Binding asks
/// once for an index per property name; each frame then sets the number by that index.
/// </summary>
public interface IAnimatableFloat
{
    /// <summary>The index by which <see cref="SetAnimatedFloat"/> reaches the property, or -1 when this component has none of that name.</summary>
    int AnimatedFloatIndex(string property);

    void SetAnimatedFloat(int index, float value);
}
