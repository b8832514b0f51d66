using System.Text.Json.Serialization;

namespace HouseEscape.Host.Animation;

/// <summary>A clip: keyframed tracks on the controller's object and its descendants, and timed events.</summary>
public sealed class AnimClipDef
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
}
