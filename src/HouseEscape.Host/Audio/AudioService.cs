namespace HouseEscape.Host.Audio;

/// <summary>The host's sound: the clip library, the output device and the player's volumes. One per host.</summary>
public sealed class AudioService
{
    private int nextVoice = 1;

    public ClipLibrary Clips { get; } = new();

    /// <summary>The device the program connected; silent until then.</summary>
    public IAudioOutput Output { get; set; } = new SilentAudioOutput();

    /// <summary>Every voice, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Sources marked as music, 0 to 1, under the master volume.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>Every other source, 0 to 1, under the master volume.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>The player's volume for a source of this kind: master times music or effects.</summary>
    public float VolumeFor(bool music) => Math.Clamp(MasterVolume, 0f, 1f) * Math.Clamp(music ? MusicVolume : EffectsVolume, 0f, 1f);

    internal int NewVoice() => nextVoice++;
}
