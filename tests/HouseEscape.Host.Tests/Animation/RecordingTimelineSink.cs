using System.Numerics;
using HouseEscape.Host.Cutscenes;

namespace HouseEscape.Host.Tests.Animation;

/// <summary>Holds the active flags and placements a cutscene sets, and logs its signals and sounds.</summary>
internal sealed class RecordingTimelineSink(int activationTracks) : ITimelineSink
{
    public bool[] Active { get; } = new bool[activationTracks];

    public Dictionary<int, (Vector3 Position, Quaternion Rotation)> Placements { get; } = [];

    public List<string> Log { get; } = [];

    /// <summary>Runs when a signal fires, e.g. to stop the cutscene from inside.</summary>
    public Action<int>? OnSignal { get; set; }

    public bool IsActive(int activationTrack) => Active[activationTrack];

    public void SetActive(int activationTrack, bool active) => Active[activationTrack] = active;

    public void SetPlacement(int transformTrack, Vector3 position, Quaternion rotation) =>
        Placements[transformTrack] = (position, rotation);

    public void Signal(int signal)
    {
        Log.Add($"signal:{signal}");
        OnSignal?.Invoke(signal);
    }

    public void PlaySound(int sound) => Log.Add($"sound:{sound}");
}
