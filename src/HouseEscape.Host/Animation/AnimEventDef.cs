using System.Text.Json.Serialization;

namespace HouseEscape.Host.Animation;

/// <summary>At a time of a clip, call the named operation on the components of the controller's object.</summary>
public sealed class AnimEventDef
{
    [JsonPropertyName("time")]
    public float Time { get; init; }

    [JsonPropertyName("operation")]
    public string Operation { get; init; } = "";

    /// <summary>Optional argument: a string, an integer or a number with a fraction in the data.</summary>
    [JsonPropertyName("argument")]
    public AnimEventArg Argument { get; init; }
}
