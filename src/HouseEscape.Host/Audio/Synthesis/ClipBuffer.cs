namespace HouseEscape.Host.Audio.Synthesis;

/// <summary>Whole-buffer steps shared by the generators: sizing, edge fades, loop seams, level.</summary>
public static class ClipBuffer
{
    public const int Rate = AudioClip.DefaultSampleRate;

    public static float[] Seconds(double seconds) => new float[Math.Max(1, (int)Math.Round(seconds * Rate))];

    public static int Index(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Short fades at both ends so a one-shot never starts or stops with a click.</summary>
    public static void FadeEdges(float[] s, double fadeIn = 0.002, double fadeOut = 0.02)
    {
        int nIn = Math.Min(s.Length / 2, Index(fadeIn));
        int nOut = Math.Min(s.Length / 2, Index(fadeOut));
        for (int i = 0; i < nIn; i++) s[i] *= (float)i / nIn;
        for (int i = 0; i < nOut; i++) s[s.Length - 1 - i] *= (float)i / nOut;
    }

    /// <summary>
    /// Folds the last <paramref name="overlapSeconds"/> of a buffer onto its start, so the result
    /// (shorter by the overlap) repeats without a seam. Equal-power weights suit material that is
    /// not in phase with itself (noise, drifting tones).
    /// </summary>
    public static float[] MakeLoop(float[] s, double overlapSeconds, bool equalPower)
    {
        int overlap = Math.Clamp(Index(overlapSeconds), 1, s.Length / 2);
        int length = s.Length - overlap;
        var loop = new float[length];
        Array.Copy(s, loop, length);
        for (int i = 0; i < overlap; i++)
        {
            float t = (float)i / overlap;
            float fadeIn = equalPower ? MathF.Sin(t * MathF.PI / 2) : t;
            float fadeOut = equalPower ? MathF.Cos(t * MathF.PI / 2) : 1 - t;
            loop[i] = s[i] * fadeIn + s[length + i] * fadeOut;
        }
        return loop;
    }

    /// <summary>Scales the buffer so its loudest sample sits at <paramref name="peak"/>.</summary>
    public static void Normalise(float[] s, float peak)
    {
        float max = 0;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Takes out any constant offset; a loop keeps its seam because every sample moves alike.</summary>
    public static void RemoveMean(float[] s)
    {
        double mean = 0;
        for (int i = 0; i < s.Length; i++) mean += s[i];
        mean /= s.Length;
        for (int i = 0; i < s.Length; i++) s[i] -= (float)mean;
    }

    /// <summary>Blocks DC and sub-audible drift with a gentle high pass, for one-shots.</summary>
    public static void BlockDc(float[] s)
    {
        var lp = new OnePole(12f);
        for (int i = 0; i < s.Length; i++) s[i] -= lp.LowPass(s[i]);
    }

    /// <summary>Soft saturation, for sounds that should feel driven (alarm, sting).</summary>
    public static void Saturate(float[] s, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive) * norm;
    }

    /// <summary>Attack then exponential decay, 1 at the end of the attack.</summary>
    public static float AttackDecay(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        if (t < attack) return (float)(t / attack);
        return (float)Math.Exp(-(t - attack) / decay);
    }

    /// <summary>A smooth 0 → 1 → 0 window over [start, start + length].</summary>
    public static float Swell(double t, double start, double length)
    {
        double u = (t - start) / length;
        if (u <= 0 || u >= 1) return 0;
        return (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * u));
    }

    /// <summary>Adds a noise burst through a modal body at a time: the usual knock, click or clack.</summary>
    public static void AddStrike(float[] s, double at, float amplitude, double burstSeconds, ReadOnlySpan<Mode> modes, SynthRandom rng, float brightCutoff = 4000f, double ringSeconds = 0.6)
    {
        int start = Index(at);
        int burst = Math.Max(1, Index(burstSeconds));
        int end = Math.Min(s.Length, start + burst + Index(ringSeconds));
        Span<Resonator> res = stackalloc Resonator[modes.Length];
        for (int m = 0; m < modes.Length; m++) res[m] = new Resonator(modes[m].Hz, modes[m].Decay);
        var bright = new OnePole(brightCutoff);
        for (int i = start; i < end; i++)
        {
            int k = i - start;
            float x = k < burst ? rng.Noise() * (1f - (float)k / burst) : 0f;
            x = bright.LowPass(x);
            float y = 0;
            for (int m = 0; m < res.Length; m++) y += res[m].Process(x) * modes[m].Gain;
            if (i >= 0) s[i] += amplitude * (y + x * 0.3f);
        }
    }
}

/// <summary>One ringing mode of a struck body: frequency, time to die away, and level.</summary>
public readonly record struct Mode(float Hz, float Decay, float Gain = 1f);
