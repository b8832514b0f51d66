using System.Runtime.CompilerServices;

namespace HouseEscape.Host;

/// <summary>
/// Base of everything a scene owns (objects and components). A destroyed one compares equal
/// to null and converts to false, so every reference to it reads as none from the end of the
/// frame in which it was destroyed. Use <c>x == null</c> or <c>if (x)</c>, never <c>is null</c>
/// or <c>?.</c>, which bypass the check.
/// </summary>
public abstract class HostObject
{
    internal bool destroyed;

    /// <summary>True once the destruction took effect at the end of a frame.</summary>
    public bool IsDestroyed => destroyed;

    public static bool operator ==(HostObject? a, HostObject? b)
    {
        bool aNone = a is null || a.destroyed;
        bool bNone = b is null || b.destroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(HostObject? a, HostObject? b) => !(a == b);

    public static implicit operator bool(HostObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    /// <summary>Throws when this object has been destroyed: a hook that meets it stops there.</summary>
    protected internal void ThrowIfDestroyed()
    {
        if (destroyed) throw new MissingReferenceException($"{GetType().Name} '{DebugName}' has been destroyed but is still being used.");
    }

    internal abstract string DebugName { get; }
}

/// <summary>A reference that the scene data left empty, or that points at a destroyed object.</summary>
public sealed class MissingReferenceException : Exception
{
    public MissingReferenceException(string message) : base(message) { }
    public MissingReferenceException() { }
    public MissingReferenceException(string message, Exception inner) : base(message, inner) { }
}
