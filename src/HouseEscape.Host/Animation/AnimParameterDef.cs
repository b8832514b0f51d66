using System.Text.Json.Serialization;

namespace HouseEscape.Host.Animation;

/// <summary>The kinds of named parameter a controller carries.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<AnimParameterType>))]
public enum AnimParameterType
{
    Bool,
    /// <summary>A bool that stays set until a transition that tests it is taken.</summary>
    Trigger,
    Float,
    Int,
}

/// <summary>A named parameter of a controller and its value at start.</summary>
public sealed class AnimParameterDef
{
    [JsonPropertyName("name")]
    public string Name { get; init; } = "";

    [JsonPropertyName("type")]
    public AnimParameterType Type { get; init; }

    /// <summary>Start value; true/false for bools and triggers, a number otherwise.</summary>
    [JsonPropertyName("default")]
    [JsonConverter(typeof(BoolOrNumberConverter))]
    public double Default { get; init; }
}
