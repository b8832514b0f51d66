using HouseEscape.Host.Audio;
using HouseEscape.Host.Audio.Synthesis;

namespace HouseEscape.Host.Tests.Audio;

/// <summary>
/// Plain sine tones for the engine's own tests: "tone" plays once, "loop" repeats; "length" sets
/// the seconds. The game brings its real sounds; the engine only needs something to play.
/// </summary>
public sealed class TestTones : IClipGenerator
{
    private TestTones(string name, bool loopable, double seconds) => (Name, Loopable, this.seconds) = (name, loopable, seconds);

    private readonly double seconds;

    public string Name { get; }
    public bool Loopable { get; }
    public float Peak => 0.8f;

    public static void Register(GameHost host) => Register(host.GetService<AudioService>()!.Clips);

    public static void Register(ClipLibrary library)
    {
        library.Register(new TestTones("tone", loopable: false, seconds: 1));
        library.Register(new TestTones("loop", loopable: true, seconds: 4));
    }

    public float[] Generate(ClipParameters parameters, SynthRandom random)
    {
        var s = ClipBuffer.Seconds(parameters.Get("length", (float)seconds));
        float hz = 220 + 20 * parameters.Seed;
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(2 * MathF.PI * hz * i / AudioClip.DefaultSampleRate);
        return s;
    }
}
