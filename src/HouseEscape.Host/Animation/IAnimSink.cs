namespace HouseEscape.Host.Animation;

/// <summary>Receives what a controller produces in a step; bound once to the real targets by channel index.</summary>
public interface IAnimSink
{
    /// <summary>The sampled value of one channel (see <see cref="AnimGraph.Channels"/>).</summary>
    void Write(int channel, in AnimValue value);

    /// <summary>An event whose time the step crossed.</summary>
    void Event(AnimEventDef animEvent);

    /// <summary>A non-looping state reached the end of its clip; reported once per entry into the state.</summary>
    void ClipEnded(int state);
}
