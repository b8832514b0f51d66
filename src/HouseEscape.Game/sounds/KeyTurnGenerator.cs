using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Game.Sounds;

/// <summary>A key going into an old lock and turning: the scrape over the pins, two clicks and the bolt's clunk.</summary>
public sealed class KeyTurnGenerator : IClipGenerator
{
    public string Name => "key_turn";
    public bool Loopable => false;
    public float Peak => 0.85f;

    public float[] Generate(ClipParameters p, SynthRandom rng)
    {
        var s = ClipBuffer.Seconds(1.1);
        // Insertion: filtered noise rising in pitch as the key slides in.
        var band = new Biquad();
        int insert = ClipBuffer.Index(0.26);
        for (int i = 0; i < insert; i++)
        {
            double u = (double)i / insert;
            if ((i & 31) == 0) band.SetBandPass(3000 + 2200 * (float)u, 3f);
            s[i] += 0.6f * ClipBuffer.Swell(u, 0, 1) * band.Process(rng.Noise());
        }
        ReadOnlySpan<Mode> pin = [new(3600, 0.02f, 1f), new(5400, 0.015f, 0.5f)];
        for (int k = 0; k < 5; k++) ClipBuffer.AddStrike(s, 0.03 + k * 0.045 + rng.Range(0f, 0.015f), 0.3f, 0.0008, pin, rng, 12000f, 0.05);

        ReadOnlySpan<Mode> click = [new(2240, 0.04f, 1f), new(3510, 0.03f, 0.7f), new(5020, 0.02f, 0.4f)];
        ClipBuffer.AddStrike(s, 0.42, 0.6f, 0.001, click, rng, 12000f, 0.12);
        ClipBuffer.AddStrike(s, 0.53, 0.5f, 0.001, click, rng, 12000f, 0.12);

        // The bolt slides and lands: a short grind then a heavy metal-in-wood clunk.
        int grindStart = ClipBuffer.Index(0.58);
        var lp = Biquad.LowPass(1500, 0.7f);
        for (int k = 0; k < ClipBuffer.Index(0.07); k++)
            s[grindStart + k] += 0.35f * ClipBuffer.Swell(k, 0, ClipBuffer.Index(0.07)) * lp.Process(rng.Noise());
        ReadOnlySpan<Mode> bolt = [new(218, 0.12f, 1f), new(484, 0.08f, 0.8f), new(1310, 0.05f, 0.5f), new(2760, 0.03f, 0.3f)];
        ClipBuffer.AddStrike(s, 0.65, 1f, 0.003, bolt, rng, 5000f, 0.4);
        Reverb.Apply(s, 0.14f, 0.4f, 0.5f);
        ClipBuffer.FadeEdges(s, 0.002, 0.1);
        return s;
    }
}
