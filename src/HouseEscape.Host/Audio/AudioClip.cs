namespace HouseEscape.Host.Audio;

/// <summary>Mono PCM samples in [-1, 1] at a fixed rate; synthesised or read from a file.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate, bool loopable = false)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loopable = loopable;
    }

    /// <summary>The clip reference it was made from, e.g. "door_creak(seed=2)".</summary>
    public string Name { get; }

    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>The end joins the start without a click, so the clip can repeat.</summary>
    public bool Loopable { get; }

    public double Length => (double)Samples.Length / SampleRate;

    /// <summary>The samples as signed 16-bit PCM, for outputs that want integers.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = Math.Clamp(Samples[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(s * short.MaxValue);
        }
        return pcm;
    }
}
