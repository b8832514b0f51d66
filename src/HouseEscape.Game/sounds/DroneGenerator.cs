using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Game.Sounds;

/// <summary>
/// Slow, dark music beds that loop. The menu drone is a low minor pad with a distant bell; the
/// in-game drone is sparser: a beating sub, a tritone far below the ear, and wind breathing
/// through the house. Settings: length (seconds).
/// </summary>
public sealed class DroneGenerator : IClipGenerator
{
    private readonly bool menu;

    public DroneGenerator(string name, bool menu)
    {
        Name = name;
        this.menu = menu;
    }

    public string Name { get; }
    public bool Loopable => true;
    public float Peak => 0.6f;

    public float[] Generate(ClipParameters p, SynthRandom rng)
    {
        double loop = Math.Clamp(Math.Round(p.Get("length", 24f)), 8, 120);
        const double overlap = 3.0;
        var s = ClipBuffer.Seconds(loop + overlap);
        // Slow movements repeat a whole number of times per loop, so the fold over the seam stays in step.
        double slow = 1.0 / loop;
        if (menu) Menu(s, slow, rng); else InGame(s, slow, rng);
        // The bell and the breath ring past the loop point; the room smooths everything into one space.
        Reverb.Apply(s, 0.5f, 0.95f, 0.7f);
        return ClipBuffer.MakeLoop(s, overlap, equalPower: true);
    }

    private static void Menu(float[] s, double slow, SynthRandom rng)
    {
        // D minor, low: D1 sub, D2 pair beating, A2, F3 and a creeping E♭3.
        var sub = new Oscillator(0);
        var d2a = new Oscillator(0.1);
        var d2b = new Oscillator(0.6);
        var a2 = new Oscillator(0.3);
        var f3 = new Oscillator(0.7);
        var eb3 = new Oscillator(0.2);
        var pad = new Biquad();
        var wind = new Biquad();
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / ClipBuffer.Rate;
            float lfo = (float)Math.Sin(2 * Math.PI * t * slow * 2);
            float lfo2 = (float)Math.Sin(2 * Math.PI * t * slow * 3 + 1.3);
            if ((i & 63) == 0)
            {
                pad.SetLowPass(380 + 260 * lfo, 1.1f);
                wind.SetBandPass(480 + 220 * lfo2, 2.2f);
            }
            float saws = d2a.Saw(73.42f * 0.998f) + d2b.Saw(73.42f * 1.003f) + 0.6f * a2.Saw(110f) + 0.35f * f3.Saw(174.61f);
            float tension = 0.3f * MathF.Max(0, lfo2) * eb3.Saw(155.56f);
            float x = 0.5f * sub.Sine(36.71f) + 0.22f * pad.Process(saws + tension) + 0.06f * wind.Process(rng.Noise());
            s[i] = x;
        }
        // A far-off cracked bell, twice per loop.
        ReadOnlySpan<Mode> bell = [new(196f, 4f, 1f), new(196f * 2.76f, 2.5f, 0.5f), new(196f * 5.4f, 1.4f, 0.25f), new(196f * 8.93f, 0.8f, 0.12f)];
        double loopSeconds = 1 / slow;
        ClipBuffer.AddStrike(s, loopSeconds * 0.2, 0.12f, 0.01, bell, rng, 5000f, 6);
        ClipBuffer.AddStrike(s, loopSeconds * 0.7, 0.09f, 0.01, bell, rng, 5000f, 6);
    }

    private static void InGame(float[] s, double slow, SynthRandom rng)
    {
        // C1 and a slightly sharp twin beat slowly; C2 with F♯2 sits under everything.
        var subA = new Oscillator(0);
        var subB = new Oscillator(0.5);
        var c2 = new Oscillator(0.2);
        var fs2 = new Oscillator(0.8);
        var low = new Biquad();
        var breath = new Biquad();
        var whistle = new Oscillator(0);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / ClipBuffer.Rate;
            float lfo = (float)Math.Sin(2 * Math.PI * t * slow * 3);
            float gust = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * t * slow * 3));
            if ((i & 63) == 0)
            {
                low.SetLowPass(200 + 70 * lfo, 0.9f);
                breath.SetBandPass(350 + 300 * gust, 1.8f);
            }
            // The sub is felt more than heard; the tritone and the wind carry on small speakers.
            float sub = 0.35f * subA.Sine(32.70f) + 0.28f * subB.Sine(32.70f + (float)(2 * slow * 2));
            float tri = low.Process(c2.Saw(65.41f) + 0.8f * fs2.Saw(92.5f)) * 0.35f;
            float wind = breath.Process(rng.Noise()) * 0.16f * gust * gust;
            // A thin whistle that comes and goes with the strongest gusts.
            float w = 0.015f * gust * gust * gust * whistle.Sine(1318.5f + 12f * lfo);
            s[i] = sub + tri + wind + w;
        }
    }
}
