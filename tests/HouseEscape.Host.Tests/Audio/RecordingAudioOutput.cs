/*
 * Stands in for a sound device, so tests can compare the ordered calls as text and look up the
 * newest mix by voice number.
 */
using HouseEscape.Host.Audio;

namespace HouseEscape.Host.Tests.Audio;

/// <summary>Plays nothing; writes down what it was told, one line per call except per-frame updates.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public List<string> Calls { get; } = new();
    public Dictionary<int, VoiceMix> LastMix { get; } = new();

    public void Start(int voice, AudioClip clip, double offset, bool loop, in VoiceMix mix)
    {
        // The offset is rounded to two decimals, so a start at 0.004 s reads "at 0.00".
        Calls.Add($"start {voice} {clip.Name} at {offset:0.00}{(loop ? " loop" : "")}");
        LastMix[voice] = mix;
    }

    public void Update(int voice, in VoiceMix mix) => LastMix[voice] = mix;
    public void Pause(int voice) => Calls.Add($"pause {voice}");
    public void Resume(int voice) => Calls.Add($"resume {voice}");
    public void Stop(int voice) => Calls.Add($"stop {voice}");
}
