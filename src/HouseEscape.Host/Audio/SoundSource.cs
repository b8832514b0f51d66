using HouseEscape.Host.Audio;

namespace HouseEscape.Host;

/// <summary>
/// A sound on an object. Playing a paused source resumes it where it stopped; playing a stopped
/// or playing one starts it from the beginning; a delayed play starts after the given seconds.
/// The host keeps track of playback on real time (menu music plays while the game is paused),
/// so <see cref="isPlaying"/> is right with no audio device. A source whose clip names nothing
/// keeps its state all the same, silently, and plays until stopped.
/// </summary>
public class SoundSource : Component
{
    /// <summary>The clip: a synthesised sound by name ("door_creak", "footstep_player(seed=2)") or a loaded file's name.</summary>
    public string clip = "";
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;

    /// <summary>Starts playing whenever the source becomes active.</summary>
    public bool playOnAwake;

    /// <summary>Music follows the player's music volume; everything else, the effects volume.</summary>
    public bool music;

    /// <summary>0 is flat 2D, 1 is fully positional (panned and fading with distance from the camera).</summary>
    public float spatialBlend;

    /// <summary>Within this distance the sound is at full volume; beyond it, it falls off as 1/distance.</summary>
    public float minDistance = 1f;

    /// <summary>At this distance the sound has faded out completely.</summary>
    public float maxDistance = 20f;

    /// <summary>Mirrors of the playback state, for readers that want plain flags.</summary>
    [NotSceneSet] public bool playing;
    [NotSceneSet] public bool paused;

    private SoundPlayback playback;
    private AudioSystem? system;
    private AudioClip? resolved;
    private string? resolvedName;
    private bool wasActive;

    internal int Voice { get; set; }

    public virtual bool isPlaying => playback.IsPlaying;

    public PlaybackState State => playback.State;

    /// <summary>Seconds into the clip.</summary>
    public double time => playback.Time;

    /// <summary>The clip the name resolves to, or null when it names nothing.</summary>
    public AudioClip? Clip => Resolve();

    public virtual void Play()
    {
        Resolve();
        if (playback.State == PlaybackState.Paused)
        {
            playback.State = PlaybackState.Playing;
            Sync();
            system?.Resumed(this);
            return;
        }
        if (playback.IsPlaying) system?.Stopped(this);
        playback = new SoundPlayback { State = PlaybackState.Playing };
        Sync();
        system?.Started(this);
        system?.Played(this, 0f);
    }

    public virtual void PlayDelayed(float seconds)
    {
        Resolve();
        if (!(seconds > 0))
        {
            Play();
            return;
        }
        if (playback.State == PlaybackState.Playing) system?.Stopped(this);
        // A paused source resumes where it stopped once the delay is over.
        double at = playback.State == PlaybackState.Paused ? playback.Time : 0;
        if (playback.State == PlaybackState.Paused) system?.Stopped(this);
        playback = new SoundPlayback { State = PlaybackState.Scheduled, Delay = seconds, Time = at };
        Sync();
        system?.Played(this, seconds);
    }

    public virtual void Pause()
    {
        if (playback.State == PlaybackState.Playing)
        {
            playback.State = PlaybackState.Paused;
            system?.Paused(this);
        }
        else if (playback.State == PlaybackState.Scheduled)
        {
            playback = default;
        }
        Sync();
    }

    public virtual void Stop()
    {
        bool sounding = playback.State is PlaybackState.Playing or PlaybackState.Paused;
        playback = default;
        Sync();
        if (sounding) system?.Stopped(this);
    }

    public override void init() => ActivityChanged();

    private protected override void OnActivityChanged() => ActivityChanged();

    private protected override void OnDestroyed()
    {
        if (playback.State is PlaybackState.Playing or PlaybackState.Paused) system?.Stopped(this);
        playback = default;
        Sync();
    }

    internal void Attach(AudioSystem s) => system = s;

    /// <summary>Moves playback on by real seconds; the system tells the output what changed.</summary>
    internal SoundPlayback.Change Advance(double realSeconds)
    {
        var c = resolved;
        var change = playback.Advance(realSeconds, c?.Length ?? 0, pitch, loop);
        Sync();
        return change;
    }

    private void ActivityChanged()
    {
        bool now = IsActiveAndEnabled;
        if (now == wasActive) return;
        wasActive = now;
        if (!now) Stop();
        else if (playOnAwake) Play();
    }

    private AudioClip? Resolve()
    {
        if (system is null) return null;
        if (resolvedName == clip) return resolved;
        resolvedName = clip;
        resolved = system.Load(this, clip);
        return resolved;
    }

    private void Sync()
    {
        playing = playback.IsPlaying;
        paused = playback.State == PlaybackState.Paused;
    }
}
