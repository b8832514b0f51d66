/*
 * Maps true to 1, false to 0 and a number to itself, so code after loading handles one double;
 * other tokens, such as a string, throw JsonException.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace HouseEscape.Host.Animation;

/// <summary>Reads a parameter default written either as true/false or as a number.</summary>
public sealed class BoolOrNumberConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.True => 1,
            JsonTokenType.False => 0,
            JsonTokenType.Number => reader.GetDouble(),
            _ => throw new JsonException("expected true, false or a number"),
        };

    /// <summary>
    /// Writes a number in each case: true is read as 1 and saved as 1.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value);
}
