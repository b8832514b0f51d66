using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Game.Sounds;

/// <summary>A step onto broken glass: gritty grinding with bright shards tinkling out of it.</summary>
public sealed class GlassCrunchGenerator : IClipGenerator
{
    public string Name => "glass_crunch";
    public bool Loopable => false;
    public float Peak => 0.8f;

    public float[] Generate(ClipParameters p, SynthRandom rng)
    {
        var s = ClipBuffer.Seconds(0.9);
        // Grinding: sparse sharp grains through a high pass, heaviest as the weight comes down.
        var hp = Biquad.HighPass(2800, 0.7f);
        int n = ClipBuffer.Index(0.5);
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            float density = (float)(0.02 + 0.2 * Math.Exp(-u * 4));
            float grain = rng.NextFloat() < density ? rng.Noise() * rng.NextFloat() : 0f;
            s[i] += 0.9f * hp.Process(grain) * (float)Math.Min(1, u / 0.02);
        }
        // Shards: glassy inharmonic rings.
        for (int k = 0; k < 11; k++)
        {
            double at = rng.Range(0.005f, 0.4f);
            float hz = rng.Range(2600f, 6500f);
            ReadOnlySpan<Mode> shard = [new(hz, rng.Range(0.05f, 0.2f), 1f), new(hz * 2.32f, 0.06f, 0.45f), new(hz * 4.25f, 0.03f, 0.2f)];
            ClipBuffer.AddStrike(s, at, rng.Range(0.08f, 0.3f), 0.0004, shard, rng, 16000f, 0.3);
        }
        ReadOnlySpan<Mode> floor = [new(130, 0.06f, 1f), new(290, 0.04f, 0.4f)];
        ClipBuffer.AddStrike(s, 0.0, 0.35f, 0.006, floor, rng, 700f, 0.2);
        Reverb.Apply(s, 0.15f, 0.5f, 0.35f);
        ClipBuffer.FadeEdges(s, 0.0005, 0.15);
        return s;
    }
}
