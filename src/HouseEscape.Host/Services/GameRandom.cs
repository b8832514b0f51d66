namespace HouseEscape.Host;

/// <summary>The host's one random source; a seed makes a run reproducible.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int? seed = null)
    {
        Seed = seed;
#pragma warning disable RS0030 // the host's one random source
        random = seed is int s ? new Random(s) : new Random();
#pragma warning restore RS0030
    }

    public int? Seed { get; }

#pragma warning disable RS0030 // the host's one random source
    public void Reseed(int seed) => random = new Random(seed);
#pragma warning restore RS0030

    /// <summary>A float from min to max, both included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never returns 1, so stretch a 2^24 grid to reach max exactly.
        int k = random.Next(0, (1 << 24) + 1);
        return min + (max - min) * (k / (float)(1 << 24));
    }

    /// <summary>An int from min included to max excluded.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
