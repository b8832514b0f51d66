using System.Text.Json.Serialization;

namespace HouseEscape.Host.Animation;

/// <summary>How a condition tests its parameter.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<AnimConditionMode>))]
public enum AnimConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    True,
    /// <summary>A bool is false.</summary>
    False,
    Greater,
    Less,
    Equals,
    NotEquals,
}

/// <summary>One test on a parameter; a transition needs all of its conditions to hold.</summary>
public sealed class AnimConditionDef
{
    [JsonPropertyName("parameter")]
    public string Parameter { get; init; } = "";

    [JsonPropertyName("mode")]
    public AnimConditionMode Mode { get; init; } = AnimConditionMode.True;

    /// <summary>The number compared against, for float and int parameters.</summary>
    [JsonPropertyName("threshold")]
    public double Threshold { get; init; }
}
