namespace HouseEscape.Host.Audio;

/// <summary>How loud, where and how fast one voice plays this frame.</summary>
/// <param name="Volume">0 to 1, after distance fall-off and the master volume.</param>
/// <param name="Pan">-1 full left, 0 centre, 1 full right.</param>
/// <param name="Pitch">Playback speed, 1 as recorded.</param>
public readonly record struct VoiceMix(float Volume, float Pan, float Pitch);

/// <summary>
/// Where the host's sounds are heard: the program connects a real device, tests record the
/// calls. The host keeps the playback state itself; the output only follows it. A voice is one
/// sound source, named by an id unique in the host.
/// </summary>
public interface IAudioOutput
{
    /// <summary>The voice starts its clip at this offset (seconds into the clip).</summary>
    void Start(int voice, AudioClip clip, double offset, bool loop, in VoiceMix mix);

    /// <summary>A playing voice's mix changed (sent once per frame while it plays).</summary>
    void Update(int voice, in VoiceMix mix);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>The voice stops: stopped by the game, its clip ended, or its source went away.</summary>
    void Stop(int voice);
}

/// <summary>An output that plays nothing: headless runs.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void Start(int voice, AudioClip clip, double offset, bool loop, in VoiceMix mix) { }
    public void Update(int voice, in VoiceMix mix) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Stop(int voice) { }
}
