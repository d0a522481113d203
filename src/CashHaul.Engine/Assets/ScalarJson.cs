using System.Numerics;
using System.Text.Json;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Assets;

/// <summary>
/// Reads the values templates hold most (true and false, whole and decimal numbers, texts, enum
/// names, vectors, colours) straight from the parsed JSON. The same values through the serializer
/// would build its converters and their metadata for every type on first use, which was most of the
/// compiling a level's first build waits for. Only a value read exactly as the serializer with
/// <see cref="TemplateJson.Values"/> would read it is taken here; anything else (numbers for enums,
/// odd spellings, every value that fails) is left to the serializer, which reads it or says why not.
/// </summary>
internal static class ScalarJson
{
    /// <summary>True with the value when <paramref name="e"/> is a plain value of <paramref name="type"/>; false to ask the serializer.</summary>
    public static bool TryRead(JsonElement e, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            if (e.ValueKind is JsonValueKind.String or JsonValueKind.Null)
            {
                value = e.ValueKind == JsonValueKind.Null ? null : e.GetString();
                return true;
            }
            return false;
        }
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = e.ValueKind == JsonValueKind.True;
                return true;
            }
            return false;
        }
        if (type == typeof(int))
        {
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) && Box(i, out value);
        }
        if (type == typeof(float))
        {
            return TrySingle(e, out var f) && Box(f, out value);
        }
        if (type == typeof(double))
        {
            return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d) && Box(d, out value);
        }
        if (type.IsEnum)
        {
            return TryEnum(e, type, out value);
        }
        if (type == typeof(Vector2))
        {
            return TryFloats(e, 2, 2, out var v) && Box(new Vector2(v[0], v[1]), out value);
        }
        if (type == typeof(Vector3))
        {
            return TryFloats(e, 3, 3, out var v) && Box(new Vector3(v[0], v[1], v[2]), out value);
        }
        if (type == typeof(Vector4))
        {
            return TryFloats(e, 4, 4, out var v) && Box(new Vector4(v[0], v[1], v[2], v[3]), out value);
        }
        if (type == typeof(Quaternion))
        {
            return TryFloats(e, 4, 4, out var v) && Box(new Quaternion(v[0], v[1], v[2], v[3]), out value);
        }
        if (type == typeof(Color))
        {
            return TryColor(e, out value);
        }
        return false;
    }

    private static bool Box<T>(T v, out object? value)
    {
        value = v;
        return true;
    }

    /// <summary>A number the serializer reads as a float: it refuses one that overflows to infinity.</summary>
    private static bool TrySingle(JsonElement e, out float f)
    {
        f = 0f;
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out f) && float.IsFinite(f);
    }

    /// <summary>Exactly a declared name: the serializer's enum converter takes that as the member of that name.</summary>
    private static bool TryEnum(JsonElement e, Type type, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.String || e.GetString() is not { Length: > 0 } name || Attribute.IsDefined(type, typeof(FlagsAttribute)))
        {
            return false;
        }
        foreach (var declared in Enum.GetNames(type))
        {
            if (string.Equals(declared, name, StringComparison.Ordinal))
            {
                value = Enum.Parse(type, name);
                return true;
            }
        }
        return false;
    }

    private static bool TryFloats(JsonElement e, int min, int max, out float[] values)
    {
        values = [];
        if (e.ValueKind != JsonValueKind.Array)
        {
            return false;
        }
        var n = e.GetArrayLength();
        if (n < min || n > max)
        {
            return false;
        }
        values = new float[n];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (!TrySingle(item, out values[i++]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", or three or four channels from 0 to 1 (alpha 1 when left out), as the colour converter reads them.</summary>
    private static bool TryColor(JsonElement e, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            if (ColorJsonConverter.TryParseHex(e.GetString()!, out var hex))
            {
                value = hex;
                return true;
            }
            return false;
        }
        if (!TryFloats(e, 3, 4, out var v))
        {
            return false;
        }
        value = new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        return true;
    }
}
