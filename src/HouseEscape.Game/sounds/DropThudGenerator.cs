/*
 * Builds a one-second clip by adding three strikes of the same floor modes and one low falling
 * sine into a single buffer. Reverb then runs over the mix, and the edge fade comes last so that
 * it shapes the room's tail too.
 */
using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Game.Sounds;

/// <summary>Something dropped on a wooden floor: a dull hit and two small bounces. Settings: weight (0.5 light to 2 heavy).</summary>
public sealed class DropThudGenerator : IClipGenerator
{
    public string Name => "drop_thud";
    public bool Loopable => false;
    public float Peak => 0.9f;

    public float[] Generate(ClipParameters p, SynthRandom rng)
    {
        float weight = Math.Clamp(p.Get("weight", 1f), 0.3f, 3f);
        var s = ClipBuffer.Seconds(1.0);
        // Weight lowers only the first mode: 85 Hz at weight 1, about 60 Hz at 2.
        ReadOnlySpan<Mode> floor =
        [
            new(85 / MathF.Sqrt(weight), 0.22f, 1f),
            new(162, 0.18f, 0.7f),
            new(274, 0.14f, 0.5f),
            new(455, 0.1f, 0.3f),
            new(820, 0.05f, 0.15f),
        ];
        double[] times = [0.004, 0.16, 0.26];
        float[] amps = [1f, 0.33f, 0.11f];
        for (int k = 0; k < times.Length; k++)
        {
            // Weight also pulls the bounces together; at the lightest, 0.3, the last lands near
            // 0.47 s, still inside the buffer.
            ClipBuffer.AddStrike(s, times[k] / MathF.Sqrt(weight) + (k == 0 ? 0 : rng.Range(-0.01f, 0.01f)), amps[k], 0.005, floor, rng, 900f, 0.5);
        }
        int start = ClipBuffer.Index(0.004);
        var osc = new Oscillator(0);
        // Ends at 0.354 s, so start + k needs no bounds check.
        for (int k = 0; k < ClipBuffer.Index(0.35); k++)
        {
            double t = (double)k / ClipBuffer.Rate;
            float f = 55f + 45f * (float)Math.Exp(-t / 0.025);
            s[start + k] += 0.6f * weight * osc.Sine(f) * ClipBuffer.AttackDecay(t, 0.002, 0.08);
        }
        Reverb.Apply(s, 0.25f, 0.65f, 0.6f);
        ClipBuffer.FadeEdges(s, 0.0005, 0.2);
        return s;
    }
}
