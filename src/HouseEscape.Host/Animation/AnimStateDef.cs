using System.Text.Json.Serialization;

namespace HouseEscape.Host.Animation;

/// <summary>A state of the machine: the clip it plays and how.</summary>
public sealed class AnimStateDef
{
    [JsonPropertyName("name")]
    public string Name { get; init; } = "";

    /// <summary>Name of the clip played; empty for a state that animates nothing.</summary>
    [JsonPropertyName("clip")]
    public string Clip { get; init; } = "";

    [JsonPropertyName("speed")]
    public float Speed { get; init; } = 1f;

    /// <summary>Optional float parameter that multiplies <see cref="Speed"/>.</summary>
    [JsonPropertyName("speedParameter")]
    public string SpeedParameter { get; init; } = "";

    /// <summary>Overrides the clip's own loop flag when given.</summary>
    [JsonPropertyName("loop")]
    public bool? Loop { get; init; }

    /// <summary>
    /// Bool parameters set back to false whenever the state is entered, so a controller whose
    /// callers only ever set bools to true can run the same cycle again.
    /// </summary>
    [JsonPropertyName("clearOnEnter")]
    public List<string> ClearOnEnter { get; init; } = [];
}
