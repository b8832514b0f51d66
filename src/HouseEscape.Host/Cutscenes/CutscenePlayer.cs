namespace HouseEscape.Host;

/// <summary>Plays a timeline (activation, transform, signal and sound tracks) on game time.</summary>
public class CutscenePlayer : Component
{
    [NotSceneSet] public bool playing;
    [NotSceneSet] public double time;

    public virtual bool isPlaying => playing;

    /// <summary>Starts the timeline from the beginning (again, if it is playing).</summary>
    public virtual void Play()
    {
        playing = true;
        time = 0;
    }

    public virtual void Stop() => playing = false;
}
