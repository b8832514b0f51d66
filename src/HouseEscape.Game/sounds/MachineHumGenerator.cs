using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Game.Sounds;

/// <summary>
/// A washing machine running: mains motor hum, the drum's rumble and slosh turning about once a
/// second. Loops: every periodic part fits the loop a whole number of times and the noise is
/// folded over the seam. Settings: length (seconds).
/// </summary>
public sealed class MachineHumGenerator : IClipGenerator
{
    public string Name => "machine_hum";
    public bool Loopable => true;
    public float Peak => 0.7f;

    public float[] Generate(ClipParameters p, SynthRandom rng)
    {
        double loopLength = Math.Clamp(Math.Round(p.Get("length", 4f)), 2, 30);
        const double overlap = 0.5;
        var s = ClipBuffer.Seconds(loopLength + overlap);
        // Whole numbers of turns per loop keep the drum's rhythm intact across the seam.
        double drum = Math.Round(0.8 * loopLength) / loopLength;
        var hum = new Oscillator(0);
        var hum2 = new Oscillator(0);
        var hum3 = new Oscillator(0);
        var whine = new Oscillator(0);
        var rumble = Biquad.LowPass(110, 0.9f);
        var slosh = Biquad.BandPass(520, 1.4f);
        var knock = new Resonator(70, 0.15f);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / ClipBuffer.Rate;
            double turn = t * drum;
            float rot = (float)Math.Sin(2 * Math.PI * turn);
            float motor = 0.35f * hum.Sine(50f) + 0.25f * hum2.Sine(100f) + 0.12f * hum3.Sine(150f) + 0.03f * whine.Sine(1200f);
            float r = rumble.Process(rng.Noise()) * (1.6f + 0.6f * rot);
            float w = slosh.Process(rng.Noise()) * 0.25f * MathF.Max(0, (float)Math.Sin(2 * Math.PI * (turn + 0.25)));
            // The load thumps against the drum once per turn.
            // Half a turn off the seam, so the loop point never falls on a thump.
            double phase = turn + 0.5 - Math.Floor(turn + 0.5);
            float kick = phase < 1.0 / ClipBuffer.Rate * drum * 2 ? 1f : 0f;
            s[i] = motor * (0.9f + 0.1f * rot) + r + w + 0.4f * knock.Process(kick * 3f);
        }
        return ClipBuffer.MakeLoop(s, overlap, equalPower: false);
    }
}
