using HouseEscape.Host.Cutscenes;

namespace HouseEscape.Host;

/// <summary>
/// Plays a timeline (activation, transform, signal and sound tracks) from the scene data on game time.
/// Playing again restarts it; stopping, like reaching the end, applies each activation track's rule.
/// </summary>
public class CutscenePlayer : Component
{
    /// <summary>The cutscene, inline or as an asset.</summary>
    public TimelineDef? timeline;

    /// <summary>Start playing when the scene starts (at the component's begin).</summary>
    public bool playOnAwake;

    [NotSceneSet] public bool playing;
    [NotSceneSet] public double time;

    private TimelinePlayback? playback;
    private CutsceneBinding? binding;
    private bool built;

    public virtual bool isPlaying => playing;

    /// <summary>Length in seconds (0 without a timeline).</summary>
    public float duration => Playback?.Timeline.Duration ?? 0f;

    public override void begin()
    {
        if (playOnAwake)
            Play();
    }

    /// <summary>Starts the timeline from the beginning (again, if it is playing).</summary>
    public virtual void Play()
    {
        if (Playback is { } p)
        {
            p.Play(binding!);
            Sync();
        }
        else
        {
            playing = true;
            time = 0;
        }
    }

    public virtual void Stop()
    {
        if (Playback is { } p)
        {
            p.Stop(binding!);
            Sync();
        }
        else
        {
            playing = false;
        }
    }

    /// <summary>One frame of game time, from the animation system while the component is enabled on an active object.</summary>
    internal void Step(float dt)
    {
        if (Playback is { } p)
        {
            p.Advance(dt, binding!);
            Sync();
        }
        else if (playing)
        {
            time += dt;
        }
    }

    private TimelinePlayback? Playback
    {
        get
        {
            if (!built && IsAttached)
                Build();
            return playback;
        }
    }

    private void Sync()
    {
        playing = playback!.IsPlaying;
        time = playback.Time;
    }

    private void Build()
    {
        built = true;
        if (timeline is null)
            return;
        try
        {
            playback = new TimelinePlayback(Cutscenes.Timeline.Compile(timeline));
            binding = new CutsceneBinding(this, timeline);
        }
        catch (Animation.AnimDefinitionException e)
        {
            playback = null;
            Host.Log.Error($"{this}: the cutscene cannot play: {e.Message}");
        }
    }
}
