/*
 * Synthesises a voice sample by sample: two sawtooths and filtered noise feed three parallel
 * band-pass formants, and an envelope shapes their sum. Reverb and the edge fade then work on the
 * finished buffer.
 */
using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Game.Sounds;

/// <summary>
/// A low, breathy moan: a sagging voice through "oh" sliding to "oo" formants, doubled by a
/// sub-octave, with a lot of room. Settings: length (seconds), pitch (scales the voice).
/// </summary>
public sealed class MoanGenerator : IClipGenerator
{
    public string Name => "moan";
    public bool Loopable => false;
    public float Peak => 0.8f;

    public float[] Generate(ClipParameters p, SynthRandom rng)
    {
        double length = Math.Clamp(p.Get("length", 2.8f), 0.8f, 10f);
        float pitch = Math.Clamp(p.Get("pitch", 1f), 0.4f, 2.5f);
        // The voice fills only the first n samples; the extra 1.8 s is left silent for the reverb
        // to ring into.
        var s = ClipBuffer.Seconds(length + 1.8);
        int n = ClipBuffer.Index(length);
        var voice = new Oscillator(0);
        var under = new Oscillator(0.3);
        var vib = new Oscillator(0);
        Span<Biquad> formants = stackalloc Biquad[3];
        var breath = new OnePole(2500);
        float wobble = 0, wobbleTarget = 0;
        float f0Start = 128f * pitch, f0End = 92f * pitch;
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            // Retuned every 64 samples to save work; i = 0 qualifies, so the filters are set
            // before their first use.
            if ((i & 63) == 0)
            {
                // "oh" (450, 800, 2830) sliding to "oo" (325, 700, 2530).
                float m = (float)u;
                formants[0].SetBandPass(450 - 125 * m, 5f);
                formants[1].SetBandPass(800 - 100 * m, 8f);
                formants[2].SetBandPass(2830 - 300 * m, 14f);
            }
            if ((i & 2047) == 0) wobbleTarget = rng.Range(-0.02f, 0.02f);
            // Eases towards a new random target picked every 2048 samples, so the pitch drifts
            // within 2% without jumping.
            wobble += (wobbleTarget - wobble) * 0.0008f;
            // Reaches 1 at about 77% of the length, then the pitch holds at f0End.
            float sag = (float)(0.5 - 0.5 * Math.Cos(Math.PI * Math.Min(1, u * 1.3)));
            float f0 = (f0Start + (f0End - f0Start) * sag) * (1 + 0.015f * vib.Sine(4.6f) + wobble);
            float src = 0.8f * voice.Saw(f0) + 0.45f * under.Saw(f0 * 0.5f * 1.004f);
            float air = breath.LowPass(rng.Noise()) * 0.9f;
            float x = src * 0.75f + air;
            float y = formants[0].Process(x) * 1f + formants[1].Process(x) * 0.55f + formants[2].Process(x) * 0.18f;
            // Rises over the first 30% and falls over the last 40%: u = 0.15 gives about 0.35, u =
            // 0.8 gives 0.5.
            float env = (float)(Math.Min(1, Math.Pow(u / 0.3, 1.5)) * Math.Min(1, (1 - u) / 0.4));
            s[i] = y * env;
        }
        Reverb.Apply(s, 0.55f, 0.9f, 0.6f);
        ClipBuffer.FadeEdges(s, 0.01, 0.4);
        return s;
    }
}
