namespace HouseEscape.Host.Input;

/// <summary>
/// The smoothed reading of a keyboard axis: it moves toward the raw value at a set rate, falls
/// back to rest at another, and snaps through zero when the direction reverses.
/// </summary>
public struct AxisSmoother
{
    public const float Sensitivity = 3f;
    public const float Gravity = 3f;

    public float Value { get; private set; }

    public float Step(float raw, float dt)
    {
        float v = Value;
        if (raw == 0)
        {
            float fall = Gravity * dt;
            v = MathF.Abs(v) <= fall ? 0 : v - MathF.Sign(v) * fall;
        }
        else
        {
            if (MathF.Sign(raw) != MathF.Sign(v) && v != 0) v = 0;
            v += MathF.Sign(raw - v) * MathF.Min(Sensitivity * dt, MathF.Abs(raw - v));
        }
        Value = Math.Clamp(v, -1f, 1f);
        return Value;
    }

    public void Reset() => Value = 0;
}
