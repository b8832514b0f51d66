using System.Text.Json.Serialization;

namespace HouseEscape.Host.Animation;

/// <summary>How a track moves between two keys.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<AnimInterpolation>))]
public enum AnimInterpolation
{
    /// <summary>The property's usual way: step for on/off flags, linear for the rest.</summary>
    Auto,
    Linear,
    /// <summary>Eases in and out of each key.</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>The keys of one property of one object, addressed by a path below the controller's object.</summary>
public sealed class AnimTrackDef
{
    /// <summary>"" for the controller's own object, otherwise child names joined by '/': "Door/Leaf".</summary>
    [JsonPropertyName("path")]
    public string Path { get; init; } = "";

    /// <summary>The animated property, e.g. "localRotation" (see <see cref="AnimProperty"/>).</summary>
    [JsonPropertyName("property")]
    public string Property { get; init; } = "";

    [JsonPropertyName("interpolation")]
    public AnimInterpolation Interpolation { get; init; }

    [JsonPropertyName("keys")]
    public List<AnimKeyDef> Keys { get; init; } = [];
}

/// <summary>A value at a time. One to four numbers; true/false or a single number for one-number properties.</summary>
public sealed class AnimKeyDef
{
    [JsonPropertyName("time")]
    public float Time { get; init; }

    [JsonPropertyName("value")]
    [JsonConverter(typeof(FloatsConverter))]
    public float[] Value { get; init; } = [];
}
