namespace HouseEscape.Host.Cutscenes;

/// <summary>
/// The playhead of one cutscene. Play starts (or restarts) at 0, Advance moves it on by game time,
/// and the end or Stop applies each activation track's post-playback rule. Allocates nothing while playing.
/// </summary>
public sealed class TimelinePlayback
{
    private readonly Timeline timeline;
    private readonly bool[] activeBefore;
    private int generation;
    private bool firing;

    public TimelinePlayback(Timeline timeline)
    {
        ArgumentNullException.ThrowIfNull(timeline);
        this.timeline = timeline;
        activeBefore = new bool[timeline.ActivationTracks.Length];
    }

    public Timeline Timeline => this.timeline;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the start of playback.</summary>
    public float Time { get; private set; }

    /// <summary>
    /// Starts from the beginning, also when already playing. What "revert" gives back is the state from
    /// before the first of those plays. The moment 0 is applied at once, cues at 0 included.
    /// </summary>
    public void Play(ITimelineSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!IsPlaying)
        {
            for (int i = 0; i < activeBefore.Length; i++)
                activeBefore[i] = sink.IsActive(i);
        }
        IsPlaying = true;
        Time = 0f;
        this.generation++;
        // A signal that replays its own cutscene would otherwise fire itself again without end.
        if (!firing && !FireCues(0f, 0f, includeStart: true, sink))
            return;
        Evaluate(sink);
    }

    /// <summary>Ends playback where it is; later cues do not fire. Nothing happens when not playing.</summary>
    public void Stop(ITimelineSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!IsPlaying)
            return;
        this.generation++;
        Finish(sink);
    }

    public void Advance(float dt, ITimelineSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!IsPlaying || !(dt > 0))
            return;
        float from = Time;
        float to = MathF.Min(from + dt, this.timeline.Duration);
        Time = to;
        if (FireCues(from, to, includeStart: false, sink))
            Evaluate(sink);
    }

    /// <summary>Fires the cues in the window; false when one of them stopped or restarted this cutscene.</summary>
    private bool FireCues(float from, float to, bool includeStart, ITimelineSink sink)
    {
        int generation = this.generation;
        bool outer = !firing;
        firing = true;
        try
        {
            foreach (var cue in this.timeline.Cues)
            {
                if (cue.Time > to)
                    break;
                if (includeStart ? cue.Time < from : cue.Time <= from)
                    continue;
                if (cue.IsSound)
                    sink.PlaySound(cue.Index);
                else
                    sink.Signal(cue.Index);
                // The rest of this step belongs to the playback that was stopped or replaced.
                if (this.generation != generation)
                    return false;
            }
            return true;
        }
        finally
        {
            if (outer)
                firing = false;
        }
    }

    private void Evaluate(ITimelineSink sink)
    {
        bool final = Time >= this.timeline.Duration;
        var activation = this.timeline.ActivationTracks;
        for (int i = 0; i < activation.Length; i++)
            sink.SetActive(i, activation[i].ActiveAt(Time, final));
        var placements = this.timeline.Placements;
        for (int i = 0; i < placements.Length; i++)
        {
            var (position, rotation) = placements[i].At(Time);
            sink.SetPlacement(i, position, rotation);
        }
        if (final)
            Finish(sink);
    }

    private void Finish(ITimelineSink sink)
    {
        IsPlaying = false;
        var activation = this.timeline.ActivationTracks;
        for (int i = 0; i < activation.Length; i++)
        {
            switch (activation[i].Post)
            {
                case PostPlayback.Revert: sink.SetActive(i, activeBefore[i]); break;
                case PostPlayback.Active: sink.SetActive(i, true); break;
                case PostPlayback.Inactive: sink.SetActive(i, false); break;
                default: break;
            }
        }
    }
}
