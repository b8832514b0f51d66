namespace HouseEscape.Host.Audio.Synthesis;

/// <summary>A one-pole smoothing filter: low pass, and high pass as the input minus the low pass.</summary>
public struct OnePole
{
    private float a;
    private float y;

    public OnePole(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate) : this() => SetCutoff(cutoffHz, sampleRate);

    public void SetCutoff(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate) =>
        a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / sampleRate);

    public float LowPass(float x) => y += a * (x - y);

    public float HighPass(float x) => x - LowPass(x);
}

/// <summary>A second-order filter with the usual low, high and band pass shapes.</summary>
public struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float z1, z2;

    public static Biquad LowPass(float hz, float q) { var f = new Biquad(); f.SetLowPass(hz, q); return f; }
    public static Biquad HighPass(float hz, float q) { var f = new Biquad(); f.SetHighPass(hz, q); return f; }
    public static Biquad BandPass(float hz, float q) { var f = new Biquad(); f.SetBandPass(hz, q); return f; }

    public void SetLowPass(float hz, float q, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var (cos, alpha) = Prepare(hz, q, sampleRate);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float hz, float q, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var (cos, alpha) = Prepare(hz, q, sampleRate);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band pass with a peak gain of 1 at the centre.</summary>
    public void SetBandPass(float hz, float q, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var (cos, alpha) = Prepare(hz, q, sampleRate);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    private static (float cos, float alpha) Prepare(float hz, float q, int sampleRate)
    {
        float f = Math.Clamp(hz, 10f, sampleRate * 0.45f);
        float w = 2f * MathF.PI * f / sampleRate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * MathF.Max(q, 0.05f)));
    }

    private void Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        b0 = nb0 / na0; b1 = nb1 / na0; b2 = nb2 / na0;
        a1 = na1 / na0; a2 = na2 / na0;
    }

    public float Process(float x)
    {
        // Transposed direct form II: stays calm while the coefficients sweep.
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}

/// <summary>
/// A single ringing mode (wood, metal, glass): a two-pole resonator that rings at a frequency
/// and dies away in the given time to -60 dB.
/// </summary>
public struct Resonator
{
    private float c1, c2, gain;
    private float y1, y2;

    public Resonator(float hz, float decaySeconds, int sampleRate = AudioClip.DefaultSampleRate) : this()
    {
        float r = MathF.Exp(-6.9078f / (MathF.Max(decaySeconds, 1e-3f) * sampleRate));
        float w = 2f * MathF.PI * Math.Clamp(hz, 10f, sampleRate * 0.45f) / sampleRate;
        c1 = 2f * r * MathF.Cos(w);
        c2 = -r * r;
        // An impulse rings with a peak of about 1, whatever the frequency and decay.
        gain = MathF.Sin(w);
    }

    public float Process(float x)
    {
        float y = gain * x + c1 * y1 + c2 * y2;
        y2 = y1;
        y1 = y;
        return y;
    }
}
