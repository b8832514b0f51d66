namespace HouseEscape.Host.Audio.Synthesis;

/// <summary>Seeded noise for the generators: the same seed always gives the same clip.</summary>
public sealed class SynthRandom
{
    private ulong state;

    public SynthRandom(int seed) => state = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xBF58476D1CE4E5B9UL;

    private ulong Next()
    {
        // splitmix64: tiny, fast, and good enough for audio noise.
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (Next() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public float Noise() => NextFloat() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>Scales a value by a random factor within ±amount (0.1 is ±10%).</summary>
    public float Vary(float value, float amount) => value * (1f + Range(-amount, amount));
}
