using HouseEscape.Host.Animation;

namespace HouseEscape.Host.Tests.Animation;

/// <summary>Keeps the last value of every channel and the events and clip ends in the order they came.</summary>
internal sealed class RecordingAnimSink : IAnimSink
{
    public Dictionary<int, AnimValue> Values { get; } = [];

    public List<string> Log { get; } = [];

    public List<AnimEventDef> Events { get; } = [];

    public void Write(int channel, in AnimValue value) => Values[channel] = value;

    public void Event(AnimEventDef animEvent)
    {
        Events.Add(animEvent);
        Log.Add(animEvent.Operation);
    }

    public void ClipEnded(int state) => Log.Add($"end:{state}");

    public int Count(string entry) => Log.Count(e => e == entry);
}
