using System.Numerics;

namespace HouseEscape.Host.Animation;

/// <summary>A sampled value of up to four numbers; <see cref="Size"/> tells how many are used.</summary>
public readonly record struct AnimValue(float X, float Y, float Z, float W, int Size)
{
    public Vector3 AsVector3 => new(X, Y, Z);

    public Vector4 AsVector4 => new(X, Y, Z, W);

    public bool AsBool => X != 0f;
}
