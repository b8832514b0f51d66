using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Game.Sounds;

/// <summary>
/// Stick-slip friction, the sound of a hinge or a floorboard under load: a train of tiny
/// releases whose rate wanders, ringing the wood's resonances.
/// </summary>
public static class CreakVoice
{
    /// <param name="lowRate">Releases per second at the ends of the creak.</param>
    /// <param name="highRate">Releases per second at its strained middle.</param>
    public static void Add(float[] s, double start, double length, float amplitude, float lowRate, float highRate, ReadOnlySpan<Mode> modes, SynthRandom rng)
    {
        Span<Resonator> res = stackalloc Resonator[modes.Length];
        for (int m = 0; m < modes.Length; m++) res[m] = new Resonator(modes[m].Hz, modes[m].Decay);
        var rasp = new OnePole(3000f);
        int begin = ClipBuffer.Index(start);
        int count = ClipBuffer.Index(length);
        int ring = ClipBuffer.Index(0.25);
        double nextPulse = 0;
        float wander = 0, wanderTarget = 0;
        for (int k = 0; k < count + ring; k++)
        {
            int i = begin + k;
            if (i >= s.Length) break;
            double u = (double)k / count;
            float x = 0;
            if (k < count)
            {
                if ((k & 1023) == 0) wanderTarget = rng.Range(-0.3f, 0.3f);
                wander += (wanderTarget - wander) * 0.0015f;
                float shape = (float)Math.Sin(Math.PI * Math.Pow(u, 0.7));
                float rate = (lowRate + (highRate - lowRate) * shape) * (1 + wander);
                if (k >= nextPulse)
                {
                    // Each release jitters in time and strength: that irregularity is what makes it wood.
                    x = rng.Range(0.5f, 1f);
                    nextPulse = k + ClipBuffer.Rate / rate * rng.Range(0.85f, 1.15f);
                }
                float env = (float)(Math.Min(1, u / 0.12) * Math.Min(1, (1 - u) / 0.25));
                x *= env;
            }
            float y = 0;
            for (int m = 0; m < res.Length; m++) y += res[m].Process(x) * modes[m].Gain;
            s[i] += amplitude * (y + 0.15f * (x - rasp.LowPass(x)));
        }
    }
}
