using System.Text.Json.Serialization;
using HouseEscape.Host.Animation;

namespace HouseEscape.Host.Cutscenes;

/// <summary>At a time, call a named operation on a component of an object.</summary>
public sealed class SignalDef
{
    [JsonPropertyName("time")]
    public float Time { get; init; }

    /// <summary>Path of the object from the scene root.</summary>
    [JsonPropertyName("path")]
    public string Path { get; init; } = "";

    /// <summary>Class name of the component that receives the call.</summary>
    [JsonPropertyName("component")]
    public string Component { get; init; } = "";

    [JsonPropertyName("operation")]
    public string Operation { get; init; } = "";

    [JsonPropertyName("argument")]
    public AnimEventArg Argument { get; init; }
}
