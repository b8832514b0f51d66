/*
 * Resolves a channel's path and property once, so that applying a sample needs no lookup by name.
 * Bind picks the object, then a nested class that holds the transform, object or component to
 * write to, and callers use only Apply. Each Apply tests its target first and does nothing when
 * that test fails, since a binding is kept while the scene may change.
 */
namespace HouseEscape.Host.Animation;

/// <summary>Where one animation channel lands: bound once to a transform, an active flag or an animatable component.</summary>
internal abstract class ChannelTarget
{
    public abstract void Apply(in AnimValue value);

    /// <summary>
    /// Binds a channel below <paramref name="root"/>. Returns null, with the reason, when the path or
    /// the property finds nothing there; the channel is then skipped.
    /// </summary>
    public static ChannelTarget? Bind(SceneObject root, AnimChannel channel, out string? problem)
    {
        problem = null;
        // An empty path means the root itself, so only a non-empty one is searched for.
        var target = channel.Path.Length == 0 ? root : root.Find(channel.Path);
        if (target is null)
        {
            problem = $"no object '{channel.Path}' below '{root.Path}'";
            return null;
        }
        switch (channel.Property)
        {
            case AnimProperty.LocalPosition: return new Position(target.Transform);
            case AnimProperty.LocalRotation: return new Rotation(target.Transform);
            case AnimProperty.LocalScale: return new Scale(target.Transform);
            case AnimProperty.Active: return new Active(target);
        }
        // Named numbers first, so a component that animates its own alpha or colour is asked before the generic colour path.
        if (channel.Size == 1)
        {
            foreach (var c in target.Components)
            {
                // Index 0 is valid and a negative one means the name is unknown here, so the
                // search goes on; the first component that accepts the name wins.
                if (c is IAnimatableFloat f && f.AnimatedFloatIndex(channel.Property) is int index and >= 0)
                    return new Number(c, f, index);
            }
        }
        foreach (var c in target.Components)
        {
            if (c is not IAnimatableColor color)
                continue;
            // The size must match too: "color" with three numbers binds to nothing and ends in the
            // problem text below.
            if (channel.Property == AnimProperty.Color && channel.Size == 4)
                return new Tint(c, color);
            if (channel.Property == AnimProperty.Alpha && channel.Size == 1)
                return new Alpha(c, color);
        }
        problem = $"nothing on '{target.Path}' takes '{channel.Property}'";
        return null;
    }

    private sealed class Position(SceneTransform t) : ChannelTarget
    {
        public override void Apply(in AnimValue value)
        {
            if (t) t.LocalPosition = value.AsVector3;
        }
    }

    private sealed class Rotation(SceneTransform t) : ChannelTarget
    {
        public override void Apply(in AnimValue value)
        {
            // Keys hold Euler angles in X, Y and Z, converted on each write; W is ignored.
            if (t) t.LocalRotation = Rotations.FromEuler(value.AsVector3);
        }
    }

    private sealed class Scale(SceneTransform t) : ChannelTarget
    {
        public override void Apply(in AnimValue value)
        {
            if (t) t.LocalScale = value.AsVector3;
        }
    }

    private sealed class Active(SceneObject o) : ChannelTarget
    {
        public override void Apply(in AnimValue value)
        {
            // Any non-zero X counts as active, so 0.5 switches the object on. SetActive is called
            // only on a change, not for each sample.
            if (o && o.ActiveSelf != value.AsBool) o.SetActive(value.AsBool);
        }
    }

    private sealed class Tint(Component owner, IAnimatableColor target) : ChannelTarget
    {
        public override void Apply(in AnimValue value)
        {
            if (owner) target.AnimatedColor = new Color(value.X, value.Y, value.Z, value.W);
        }
    }

    private sealed class Alpha(Component owner, IAnimatableColor target) : ChannelTarget
    {
        public override void Apply(in AnimValue value)
        {
            // Reads the current colour back and replaces its alpha alone, so red, green and blue
            // set elsewhere survive.
            if (owner) target.AnimatedColor = target.AnimatedColor.WithAlpha(value.X);
        }
    }

    private sealed class Number(Component owner, IAnimatableFloat target, int index) : ChannelTarget
    {
        public override void Apply(in AnimValue value)
        {
            if (owner) target.SetAnimatedFloat(index, value.X);
        }
    }
}
