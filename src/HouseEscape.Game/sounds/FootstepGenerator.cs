using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Game.Sounds;

/// <summary>
/// Steps on old floorboards, evenly spaced so the clip can be played again and again while
/// walking. The enemy's steps are heavier and slower, drag a little and make the boards creak.
/// Settings: steps, interval (seconds per step).
/// </summary>
public sealed class FootstepGenerator : IClipGenerator
{
    private readonly bool heavy;

    public FootstepGenerator(string name, bool heavy)
    {
        Name = name;
        this.heavy = heavy;
    }

    public string Name { get; }
    public bool Loopable => false;
    public float Peak => 0.85f;

    public float[] Generate(ClipParameters p, SynthRandom rng)
    {
        int steps = Math.Clamp((int)p.Get("steps", 2), 1, 16);
        double interval = Math.Clamp(p.Get("interval", heavy ? 0.8f : 0.5f), 0.2f, 3f);
        var s = ClipBuffer.Seconds(steps * interval);
        for (int n = 0; n < steps; n++)
        {
            double t0 = n * interval + rng.Range(0.005f, 0.02f);
            AddStep(s, t0, rng, n % 2 == 1);
        }
        Reverb.Apply(s, heavy ? 0.22f : 0.12f, heavy ? 0.6f : 0.4f, 0.6f);
        ClipBuffer.FadeEdges(s, 0.001, 0.03);
        return s;
    }

    private void AddStep(float[] s, double t0, SynthRandom rng, bool otherFoot)
    {
        float v = rng.Vary(otherFoot ? 0.94f : 1f, 0.06f);
        float amp = rng.Vary(1f, 0.15f);
        // The board's own modes, struck by the heel.
        ReadOnlySpan<Mode> board =
        [
            new(95 * v, heavy ? 0.13f : 0.09f, 1f),
            new(182 * v, 0.07f, 0.7f),
            new(307 * v, 0.05f, 0.45f),
            new(523 * v, 0.035f, 0.3f),
            new(890 * v, 0.02f, heavy ? 0.08f : 0.15f),
        ];
        ClipBuffer.AddStrike(s, t0, amp, heavy ? 0.006 : 0.004, board, rng, heavy ? 900f : 1800f, 0.35);

        // The thump of the body's weight: a short falling sine.
        int start = ClipBuffer.Index(t0);
        int len = ClipBuffer.Index(0.2);
        var osc = new Oscillator(0);
        float weight = heavy ? 1.1f : 0.55f;
        for (int k = 0; k < len && start + k < s.Length; k++)
        {
            double t = (double)k / ClipBuffer.Rate;
            float f = (heavy ? 48f : 62f) + 55f * (float)Math.Exp(-t / 0.02);
            s[start + k] += weight * amp * osc.Sine(f) * ClipBuffer.AttackDecay(t, 0.002, heavy ? 0.07 : 0.045);
        }

        // The sole: a light scuff for the player, a slow drag for the enemy.
        var band = heavy ? Biquad.BandPass(650, 1.2f) : Biquad.BandPass(2200, 0.8f);
        double scuffAt = heavy ? 0.09 : 0.05;
        int scuffLen = ClipBuffer.Index(heavy ? 0.35 : 0.12);
        int scuffStart = ClipBuffer.Index(t0 + scuffAt);
        for (int k = 0; k < scuffLen && scuffStart + k < s.Length; k++)
        {
            double t = (double)k / ClipBuffer.Rate;
            float env = heavy ? ClipBuffer.Swell(t, 0, 0.35) * 0.35f : ClipBuffer.AttackDecay(t, 0.008, 0.03) * 0.5f;
            s[scuffStart + k] += amp * env * band.Process(rng.Noise());
        }

        if (heavy || rng.NextFloat() < 0.25f)
        {
            ReadOnlySpan<Mode> creak = [new(610 * v, 0.05f, 1f), new(1270 * v, 0.04f, 0.6f), new(2050, 0.03f, 0.3f)];
            CreakVoice.Add(s, t0 + 0.06, heavy ? 0.22 : 0.12, heavy ? 0.5f : 0.2f, 70f, 140f, creak, rng);
        }
    }
}
