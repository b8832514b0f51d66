using System.Numerics;

namespace HouseEscape.Host.Cutscenes;

/// <summary>Receives what a cutscene does; tracks and cues are named by their index in the definition's lists.</summary>
public interface ITimelineSink
{
    /// <summary>The current active flag of an activation track's object (read when playback starts, for "revert").</summary>
    bool IsActive(int activationTrack);

    void SetActive(int activationTrack, bool active);

    void SetPlacement(int transformTrack, Vector3 position, Quaternion rotation);

    void Signal(int signal);

    void PlaySound(int sound);
}
