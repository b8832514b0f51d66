using System.Text.Json;
using System.Text.Json.Serialization;

namespace HouseEscape.Host.Cutscenes;

/// <summary>A cutscene as the scene data describes it: a length and its tracks, by kind.</summary>
public sealed class TimelineDef : IJsonOnDeserialized
{
    /// <summary>Seconds; when 0 or left out, the end of the last span, key, signal or sound.</summary>
    [JsonPropertyName("duration")]
    public float Duration { get; init; }

    [JsonPropertyName("activation")]
    public List<ActivationTrackDef> Activation { get; init; } = [];

    [JsonPropertyName("transform")]
    public List<TransformTrackDef> Transform { get; init; } = [];

    [JsonPropertyName("signals")]
    public List<SignalDef> Signals { get; init; } = [];

    [JsonPropertyName("sounds")]
    public List<SoundCueDef> Sounds { get; init; } = [];

    /// <summary>Scene data is checked as it is read, so a faulty cutscene refuses the scene at load.</summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        try
        {
            Timeline.Compile(this);
        }
        catch (Animation.AnimDefinitionException e)
        {
            throw new JsonException(e.Message, e);
        }
    }
}
