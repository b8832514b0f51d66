/*
 * Each call returns the sample at the current phase, then steps the phase by hz / sampleRate, so
 * one instance must be kept and called once per output sample. A copy of this mutable struct
 * advances separately.
 */
namespace HouseEscape.Host.Audio.Synthesis;

/// <summary>Phase-accumulating oscillators; saw and square are band limited (poly-BLEP) so high notes do not alias.</summary>
public struct Oscillator
{
    private double phase;

    public Oscillator(double startPhase) => phase = startPhase - Math.Floor(startPhase);

    public float Sine(float hz, int sampleRate = AudioClip.DefaultSampleRate)
    {
        float v = MathF.Sin((float)(phase * 2 * Math.PI));
        Advance(hz, sampleRate);
        return v;
    }

    public float Saw(float hz, int sampleRate = AudioClip.DefaultSampleRate)
    {
        double dt = hz / sampleRate;
        float v = (float)(2 * phase - 1) - Blep(phase, dt);
        Advance(hz, sampleRate);
        return v;
    }

    public float Square(float hz, int sampleRate = AudioClip.DefaultSampleRate)
    {
        double dt = hz / sampleRate;
        float v = phase < 0.5 ? 1f : -1f;
        v += Blep(phase, dt);
        // Shifting by half a cycle lines the falling edge at 0.5 up with Blep's phase 0.
        v -= Blep((phase + 0.5) % 1.0, dt);
        Advance(hz, sampleRate);
        return v;
    }

    private void Advance(float hz, int sampleRate)
    {
        phase += hz / (double)sampleRate;
        phase -= Math.Floor(phase);
    }

    /// <summary>
    /// Smooths a jump at phase 0 over one step dt on each side, rising from 0 to 1 before the wrap
    /// and from -1 to 0 after it. At phase 0 Saw gives -1 - (-1) = 0, midway across its jump.
    /// </summary>
    private static float Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return (float)(t + t - t * t - 1);
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (float)(t * t + t + t + 1);
        }
        return 0;
    }
}
