using System.Buffers;
using System.Text;
using System.Text.Json;

namespace CashHaul.Desktop.Services;

/// <summary>
/// Writes one event record as a line of JSON, exactly as the serializer writes the same dictionary:
/// texts, numbers, true and false, null and nested dictionaries directly through the JSON writer
/// (the game's first frame writes its first events, and the reflection-based serializer would first
/// build its converters and their metadata), any other value through the serializer.
/// </summary>
internal static class EventJson
{
    public static string Line(IReadOnlyDictionary<string, object?> record)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            WriteObject(writer, record);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteObject(Utf8JsonWriter writer, IReadOnlyDictionary<string, object?> fields)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in fields)
        {
            writer.WritePropertyName(key);
            WriteValue(writer, value);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case IReadOnlyDictionary<string, object?> nested: WriteObject(writer, nested); break;
            default: JsonSerializer.Serialize(writer, value, value.GetType()); break;
        }
    }
}
