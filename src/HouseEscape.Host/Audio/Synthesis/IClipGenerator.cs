namespace HouseEscape.Host.Audio.Synthesis;

/// <summary>A named recipe that synthesises one kind of sound.</summary>
public interface IClipGenerator
{
    /// <summary>The name scene data uses, e.g. "door_slam".</summary>
    string Name { get; }

    /// <summary>Whether the clip is made to repeat seamlessly (hum, music).</summary>
    bool Loopable { get; }

    /// <summary>Peak level the clip is normalised to; quieter beds leave room for effects.</summary>
    float Peak { get; }

    /// <summary>Writes the raw samples; the library removes DC and sets the level afterwards.</summary>
    float[] Generate(ClipParameters parameters, SynthRandom random);
}
