using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Game.Sounds;

/// <summary>
/// The scare chord: a sudden stab of clashing strings (minor seconds and a tritone) with a
/// sub boom and a thin screech above, dying away in a large room.
/// </summary>
public sealed class WarningStingGenerator : IClipGenerator
{
    public string Name => "warning_sting";
    public bool Loopable => false;
    public float Peak => 0.9f;

    public float[] Generate(ClipParameters p, SynthRandom rng)
    {
        double length = Math.Clamp(p.Get("length", 2.6f), 0.8f, 8f);
        var s = ClipBuffer.Seconds(length + 1.5);
        int n = ClipBuffer.Index(length);
        // A4, B♭4, E5, F5 and a low E♭3: every pair rubs.
        ReadOnlySpan<float> notes = [440f, 466.16f, 659.26f, 698.46f, 155.56f];
        Span<Oscillator> strings = stackalloc Oscillator[notes.Length * 2];
        for (int k = 0; k < strings.Length; k++) strings[k] = new Oscillator(rng.NextFloat());
        var tone = Biquad.LowPass(3800, 0.8f);
        var bow = Biquad.BandPass(2500, 1.2f);
        var screech = new Oscillator(0);
        var boom = new Oscillator(0);
        var tremolo = new Oscillator(0);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / ClipBuffer.Rate;
            float bend = 1f + 0.012f * (float)(1 - Math.Exp(-t / 0.8));
            float chord = 0;
            for (int k = 0; k < notes.Length; k++)
            {
                float f = notes[k] * bend;
                chord += strings[2 * k].Saw(f * 0.997f) + strings[2 * k + 1].Saw(f * 1.004f);
            }
            float trem = 0.75f + 0.25f * tremolo.Sine(11f);
            float body = tone.Process(chord * 0.12f) * trem + 0.06f * bow.Process(rng.Noise());
            float env = ClipBuffer.AttackDecay(t, 0.008, length * 0.35);
            float hi = 0.08f * screech.Sine(2210f + 60f * MathF.Sin((float)t * 23f)) * ClipBuffer.AttackDecay(t, 0.05, length * 0.25);
            float low = 0.9f * boom.Sine(38f + 50f * (float)Math.Exp(-t / 0.05)) * ClipBuffer.AttackDecay(t, 0.004, 0.35);
            s[i] = body * env + hi + low;
        }
        ClipBuffer.Saturate(s, 1.5f);
        Reverb.Apply(s, 0.45f, 0.92f, 0.45f);
        ClipBuffer.FadeEdges(s, 0.001, 0.6);
        return s;
    }
}
