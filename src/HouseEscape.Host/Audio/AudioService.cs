namespace HouseEscape.Host.Audio;

/// <summary>The host's sound: the clip library, the output device and the master volume. One per host.</summary>
public sealed class AudioService
{
    private int nextVoice = 1;

    public ClipLibrary Clips { get; } = new();

    /// <summary>The device the program connected; silent until then.</summary>
    public IAudioOutput Output { get; set; } = new SilentAudioOutput();

    public float MasterVolume { get; set; } = 1f;

    internal int NewVoice() => nextVoice++;
}
