using System.Text.Json;
using System.Text.Json.Serialization;

namespace HouseEscape.Host.Animation;

/// <summary>A clip: keyframed tracks on the controller's object and its descendants, and timed events.</summary>
public sealed class AnimClipDef : IJsonOnDeserialized
{
    [JsonPropertyName("name")]
    public string Name { get; init; } = "";

    /// <summary>Length in seconds; when 0 or left out, the time of the last key or event.</summary>
    [JsonPropertyName("duration")]
    public float Duration { get; init; }

    [JsonPropertyName("loop")]
    public bool Loop { get; init; }

    [JsonPropertyName("tracks")]
    public List<AnimTrackDef> Tracks { get; init; } = [];

    [JsonPropertyName("events")]
    public List<AnimEventDef> Events { get; init; } = [];

    /// <summary>Scene data is checked as it is read, so a faulty clip refuses the scene at load.</summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        try
        {
            AnimClip.Compile(this, static (_, _) => 0);
        }
        catch (AnimDefinitionException e)
        {
            throw new JsonException(e.Message, e);
        }
    }
}
