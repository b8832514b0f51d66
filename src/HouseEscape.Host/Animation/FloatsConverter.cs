/*
 * Brings the accepted spellings of a key value to one float array, so 0.5 becomes [0.5] and true
 * becomes [1]; writing uses the array form throughout.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace HouseEscape.Host.Animation;

/// <summary>Reads a key value written as an array of numbers, a single number, or true/false.</summary>
public sealed class FloatsConverter : JsonConverter<float[]>
{
    public override float[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.True:
                return [1f];
            case JsonTokenType.False:
                return [0f];
            case JsonTokenType.Number:
                return [reader.GetSingle()];
            case JsonTokenType.StartArray:
                // Four is only the starting capacity: an empty array gives no values and a longer
                // one is kept whole, as lengths are not checked here.
                var values = new List<float>(4);
                // Stops on the closing bracket, where the serializer expects a converter to leave
                // the reader.
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (reader.TokenType != JsonTokenType.Number)
                        throw new JsonException("expected a number in the key value");
                    values.Add(reader.GetSingle());
                }
                return [.. values];
            default:
                throw new JsonException("expected a number, true/false or an array of numbers");
        }
    }

    /// <summary>
    /// A value read from true is written as [1], which reads back to the same array.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, float[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var v in value)
            writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }
}
