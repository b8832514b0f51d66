using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Game.Sounds;

/// <summary>
/// One heartbeat that loops: a deep thump and a softer second one close behind. Settings: bpm (70);
/// played faster (a higher pitch), it races.
/// </summary>
public sealed class HeartbeatGenerator : IClipGenerator
{
    public string Name => "heartbeat";
    public bool Loopable => true;
    public float Peak => 0.85f;

    public float[] Generate(ClipParameters p, SynthRandom rng)
    {
        float bpm = Math.Clamp(p.Get("bpm", 70f), 40f, 180f);
        double beat = 60.0 / bpm;
        var s = ClipBuffer.Seconds(beat);
        Thump(s, 0.0, 1f, 52f, rng);
        Thump(s, Math.Min(0.3, beat * 0.35), 0.6f, 46f, rng);
        return s;
    }

    // Written around the loop, so the tail of a thump that runs past the end sounds at its start.
    private static void Thump(float[] s, double at, float amp, float hz, SynthRandom rng)
    {
        var osc = new Oscillator(0);
        int start = ClipBuffer.Index(at);
        int length = Math.Min(s.Length, ClipBuffer.Index(0.28));
        for (int k = 0; k < length; k++)
        {
            double t = (double)k / ClipBuffer.Rate;
            float f = hz + 30f * (float)Math.Exp(-t / 0.02);
            float body = osc.Sine(f) + 0.15f * rng.Range(-1f, 1f) * (float)Math.Exp(-t / 0.01);
            s[(start + k) % s.Length] += amp * body * ClipBuffer.AttackDecay(t, 0.006, 0.07);
        }
    }
}
