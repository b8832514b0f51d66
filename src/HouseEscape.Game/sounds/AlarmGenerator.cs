/*
 * Mixes a square and a slightly sharper saw oscillator sample by sample, narrows them through a
 * band-pass with a little noise on top, then saturates the buffer and adds reverb.
 */
using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Game.Sounds;

/// <summary>
/// A harsh electronic alarm through a small cheap speaker: a fast two-tone warble riding a
/// slow siren sweep. Settings: length (seconds).
/// </summary>
public sealed class AlarmGenerator : IClipGenerator
{
    public string Name => "alarm";
    public bool Loopable => false;
    public float Peak => 0.9f;

    public float[] Generate(ClipParameters p, SynthRandom rng)
    {
        double length = Math.Clamp(p.Get("length", 3f), 0.5f, 20f);
        // The extra 0.6 seconds stay silent until the reverb fills them: the default length of 3
        // gives a 3.6 second buffer.
        var s = ClipBuffer.Seconds(length + 0.6);
        int n = ClipBuffer.Index(length);
        var a = new Oscillator(0);
        var b = new Oscillator(0.25);
        var speaker = Biquad.BandPass(1500, 0.6f);
        var crackle = new OnePole(6000);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / ClipBuffer.Rate;
            float sweep = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * t / 1.5));
            // The tone flips every 1/7.5 s, about 0.133 s; with the sweep, which first peaks at
            // 0.75 s, f stays between 720 and 1180 Hz.
            bool high = ((int)(t * 7.5) & 1) == 0;
            float f = (high ? 960f : 720f) + 220f * sweep;
            float tone = 0.6f * a.Square(f) + 0.4f * b.Saw(f * 1.007f);
            float x = speaker.Process(tone) * 1.5f + 0.03f * crackle.LowPass(rng.Noise());
            s[i] = x;
        }
        ClipBuffer.FadeEdges(s, 0.004, 0.05);
        ClipBuffer.Saturate(s, 1.6f);
        Reverb.Apply(s, 0.22f, 0.6f, 0.5f);
        ClipBuffer.FadeEdges(s, 0.004, 0.3);
        return s;
    }
}
