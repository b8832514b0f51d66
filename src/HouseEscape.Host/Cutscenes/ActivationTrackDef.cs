using System.Text.Json.Serialization;

namespace HouseEscape.Host.Cutscenes;

/// <summary>What an activation track leaves behind when the cutscene ends or is stopped.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<PostPlayback>))]
public enum PostPlayback
{
    /// <summary>Leave the object as the last evaluated moment had it.</summary>
    Keep,
    /// <summary>Give the object back the active flag it had when the cutscene started.</summary>
    Revert,
    Active,
    Inactive,
}

/// <summary>An object that is active during its spans and inactive at other times while the cutscene plays.</summary>
public sealed class ActivationTrackDef
{
    /// <summary>Path of the object from the scene root, names joined by '/'.</summary>
    [JsonPropertyName("path")]
    public string Path { get; init; } = "";

    [JsonPropertyName("spans")]
    public List<TimeSpanDef> Spans { get; init; } = [];

    [JsonPropertyName("postPlayback")]
    public PostPlayback PostPlayback { get; init; }
}

/// <summary>From <see cref="Start"/> (included) to <see cref="End"/> (excluded), in seconds.</summary>
public sealed class TimeSpanDef
{
    [JsonPropertyName("start")]
    public float Start { get; init; }

    [JsonPropertyName("end")]
    public float End { get; init; }
}
