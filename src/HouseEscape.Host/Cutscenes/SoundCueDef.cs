using System.Text.Json.Serialization;

namespace HouseEscape.Host.Cutscenes;

/// <summary>At a time, play the sound source on an object.</summary>
public sealed class SoundCueDef
{
    [JsonPropertyName("time")]
    public float Time { get; init; }

    /// <summary>Path of the object that carries the sound source, from the scene root.</summary>
    [JsonPropertyName("path")]
    public string Path { get; init; } = "";
}
