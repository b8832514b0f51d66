namespace HouseEscape.Host;

/// <summary>
/// A sound on an object. Playing a paused source resumes it; playing a stopped one starts it
/// from the beginning; a delayed play starts after the given seconds.
/// </summary>
public class SoundSource : Component
{
    /// <summary>Name of the clip (a synthesised generator or a file).</summary>
    public string clip = "";
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;

    /// <summary>0 is flat 2D, 1 is fully positional.</summary>
    public float spatialBlend;
    public float minDistance = 1f;
    public float maxDistance = 20f;

    [NotSceneSet] public bool playing;
    [NotSceneSet] public bool paused;

    public virtual bool isPlaying => playing;

    public virtual void Play()
    {
        playing = true;
        paused = false;
    }

    public virtual void PlayDelayed(float seconds) => Play();

    public virtual void Pause()
    {
        if (playing) { playing = false; paused = true; }
    }

    public virtual void Stop()
    {
        playing = false;
        paused = false;
    }
}
