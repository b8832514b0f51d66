namespace HouseEscape.Rendering;

/// <summary>
/// The brightness of a flickering lamp's unsteady part over time, 0..1: a restless hum of a few
/// unrelated waves with now and then a short drop, different for each lamp. A pure function of
/// time so that a replayed run looks the same.
/// </summary>
public static class LightFlicker
{
    public static float Factor(float seconds, int lamp)
    {
        float phase = lamp * 1.618034f;
        float hum = 0.72f
            + 0.14f * MathF.Sin(seconds * 11.3f + phase * 3f)
            + 0.09f * MathF.Sin(seconds * 27.1f + phase * 5f)
            + 0.06f * MathF.Sin(seconds * 4.7f + phase);
        // A drop of about a tenth of a second, a few times in every ten seconds.
        float slot = MathF.Floor(seconds * 8f);
        float roll = Hash(slot + lamp * 131f);
        if (roll > 0.93f)
            hum *= 0.15f;
        return Math.Clamp(hum, 0f, 1f);
    }

    private static float Hash(float x)
    {
        uint h = (uint)(int)x * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
