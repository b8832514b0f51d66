namespace HouseEscape.Host.Audio;

public enum PlaybackState { Stopped, Scheduled, Playing, Paused }

/// <summary>
/// Where a source is in its clip, kept by the host from the clip's length so that "is playing"
/// holds with no device: a delay counts down, the time advances with the pitch, a clip that is
/// not looping ends by itself.
/// </summary>
public struct SoundPlayback
{
    public PlaybackState State;

    /// <summary>Seconds into the clip.</summary>
    public double Time;

    /// <summary>Seconds left before a scheduled start.</summary>
    public double Delay;

    /// <summary>What happened in an advance, for the output to follow.</summary>
    public enum Change { None, Started, Ended, Looped }

    public readonly bool IsPlaying => State is PlaybackState.Playing or PlaybackState.Scheduled;

    public Change Advance(double realSeconds, double length, float pitch, bool loop)
    {
        var change = Change.None;
        if (State == PlaybackState.Scheduled)
        {
            Delay -= realSeconds;
            if (Delay > 0) return Change.None;
            // The part of the frame after the start already plays.
            realSeconds = -Delay;
            Delay = 0;
            State = PlaybackState.Playing;
            change = Change.Started;
        }
        if (State != PlaybackState.Playing) return change;
        Time += realSeconds * Math.Max(0f, pitch);
        if (length <= 0 || Time < length) return change;
        if (loop)
        {
            Time %= length;
            return change == Change.Started ? change : Change.Looped;
        }
        State = PlaybackState.Stopped;
        Time = 0;
        return Change.Ended;
    }
}
