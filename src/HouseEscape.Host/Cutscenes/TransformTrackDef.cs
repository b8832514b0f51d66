using System.Text.Json.Serialization;

namespace HouseEscape.Host.Cutscenes;

/// <summary>A path of an object (a camera, usually) through keyed positions and rotations.</summary>
public sealed class TransformTrackDef
{
    [JsonPropertyName("path")]
    public string Path { get; init; } = "";

    /// <summary>Keys are world placements when set, otherwise placements relative to the object's parent.</summary>
    [JsonPropertyName("world")]
    public bool World { get; init; }

    [JsonPropertyName("keys")]
    public List<TransformKeyDef> Keys { get; init; } = [];
}

/// <summary>A placement at a time: position in metres, rotation as Euler angles in degrees.</summary>
public sealed class TransformKeyDef
{
    [JsonPropertyName("time")]
    public float Time { get; init; }

    [JsonPropertyName("position")]
    public float[] Position { get; init; } = [0, 0, 0];

    [JsonPropertyName("rotation")]
    public float[] Rotation { get; init; } = [0, 0, 0];
}
