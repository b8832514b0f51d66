/*
 * Carries the one optional argument of an animation event from scene JSON to the operation it
 * calls. The converter picks the kind from the JSON token and builds the value through the Of
 * overloads; an argument left out of the data stays at default, which equals None.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace HouseEscape.Host.Animation;

/// <summary>The kind of argument an event passes to its operation.</summary>
public enum AnimArgKind
{
    None,
    String,
    Int,
    Float,
}

/// <summary>The optional argument of an animation event or a cutscene signal.</summary>
[JsonConverter(typeof(AnimEventArgConverter))]
public readonly record struct AnimEventArg(AnimArgKind Kind, string? Text, int Int, float Float)
{
    public static AnimEventArg None => default;

    public static AnimEventArg Of(string text) => new(AnimArgKind.String, text, 0, 0f);

    /// <summary>
    /// Fills Float as well, so 3 can be read as 3 or 3.0, while Kind still says Int.
    /// </summary>
    public static AnimEventArg Of(int value) => new(AnimArgKind.Int, null, value, value);

    /// <summary>
    /// The cast drops the fraction toward zero, so 2.5 gives Int 2 and -2.5 gives -2.
    /// </summary>
    public static AnimEventArg Of(float value) => new(AnimArgKind.Float, null, (int)value, value);

    public override string ToString() => Kind switch
    {
        AnimArgKind.String => $"\"{Text}\"",
        AnimArgKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        AnimArgKind.Float => Float.ToString(CultureInfo.InvariantCulture),
        _ => "none",
    };
}

/// <summary>"text" is a string, 3 an int, 3.0 or 2.5 a float.</summary>
public sealed class AnimEventArgConverter : JsonConverter<AnimEventArg>
{
    /// <summary>
    /// The integer parse is tried first and must consume the whole number: 3 becomes Int, while 3.0
    /// or a value beyond 32 bits fails it and falls through to Float.
    /// </summary>
    public override AnimEventArg Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.Null => AnimEventArg.None,
            JsonTokenType.String => AnimEventArg.Of(reader.GetString() ?? ""),
            JsonTokenType.Number when reader.TryGetInt32(out var i) => AnimEventArg.Of(i),
            JsonTokenType.Number => AnimEventArg.Of(reader.GetSingle()),
            _ => throw new JsonException("expected a string or a number as the argument"),
        };

    public override void Write(Utf8JsonWriter writer, AnimEventArg value, JsonSerializerOptions options)
    {
        switch (value.Kind)
        {
            case AnimArgKind.String: writer.WriteStringValue(value.Text); break;
            case AnimArgKind.Int: writer.WriteNumberValue(value.Int); break;
            case AnimArgKind.Float: writer.WriteNumberValue(value.Float); break;
            default: writer.WriteNullValue(); break;
        }
    }
}
