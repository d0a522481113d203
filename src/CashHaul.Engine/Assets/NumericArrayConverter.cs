/*
 * Converts between a fixed-length JSON array and a T through two delegates, which must agree on
 * component order. Reading is strict about length and element type, and make runs only once every
 * slot is filled.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace CashHaul.Engine.Assets;

/// <summary>Reads and writes a small vector type as a JSON array of exactly <c>count</c> numbers.</summary>
internal sealed class NumericArrayConverter<T>(int count, Func<float[], T> make, Func<T, float[]> parts) : JsonConverter<T>
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"expected an array of {count} numbers");
        }
        var values = new float[count];
        var n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Checking n before the store keeps the index in range: with count 3, a fourth number
            // throws here.
            if (reader.TokenType != JsonTokenType.Number || n >= count)
            {
                throw new JsonException($"expected an array of {count} numbers");
            }
            values[n++] = reader.GetSingle();
        }
        // Catches short arrays: [1, 2] with count 3 ends the loop at n = 2.
        if (n != count)
        {
            throw new JsonException($"expected an array of {count} numbers");
        }
        return make(values);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var v in parts(value))
        {
            writer.WriteNumberValue(v);
        }
        writer.WriteEndArray();
    }
}
