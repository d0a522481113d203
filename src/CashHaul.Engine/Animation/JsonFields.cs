/*
 * Turns JSON text into typed values, and bad input into an AnimationDataException that carries the
 * field's path. A caller opens the text with Open, checks an object with Expect, then reads its
 * fields through the typed methods, which find names with TryGet and build error paths with Join
 * and Fail. Expect belongs first, because TryGet enumerates the element and System.Text.Json
 * throws its own InvalidOperationException when that is not an object. A field set to null counts
 * as absent, so readers with a fallback return it and Required fails. No state is kept between
 * calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Animation;

/// <summary>
/// Small readers over System.Text.Json elements for the animation and particle formats. Field names
/// match case-insensitively; every failure names the field ("clips[1].curves[0].keys[2]").
/// </summary>
internal static class JsonFields
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The caller owns the returned document and must dispose it; elements taken from it cannot be
    /// read after that. A null text raises ArgumentNullException, not the format's own exception.
    /// </summary>
    public static JsonDocument Open(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the + 1 for a line as an editor shows it.
            throw new AnimationDataException($"not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    /// <summary>Checks that <paramref name="obj"/> is an object with no fields but the known ones.</summary>
    public static void Expect(JsonElement obj, string where, params string[] known)
    {
        if (obj.ValueKind != JsonValueKind.Object)
        {
            throw Fail(where, "expected an object");
        }
        foreach (var p in obj.EnumerateObject())
        {
            // Ignores case as TryGet does, so "Rate" is not refused here and then accepted there.
            // Failing on unknown names keeps a misspelt field from silently leaving its default in
            // place.
            if (!known.Contains(p.Name, StringComparer.OrdinalIgnoreCase))
            {
                throw Fail(Join(where, p.Name), "unknown field");
            }
        }
    }

    /// <summary>
    /// Skips null values and goes on searching, so with duplicate names the first non-null one in
    /// document order wins: {"rate": null, "Rate": 5} gives 5.
    /// </summary>
    public static bool TryGet(JsonElement obj, string name, out JsonElement value)
    {
        foreach (var p in obj.EnumerateObject())
        {
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase) && p.Value.ValueKind != JsonValueKind.Null)
            {
                value = p.Value;
                return true;
            }
        }
        value = default;
        return false;
    }

    public static JsonElement Required(JsonElement obj, string name, string where) =>
        TryGet(obj, name, out var v) ? v : throw Fail(Join(where, name), "missing");

    public static string? String(JsonElement obj, string name, string where)
    {
        if (!TryGet(obj, name, out var v))
        {
            return null;
        }
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Fail(Join(where, name), "expected a text");
    }

    public static float Float(JsonElement obj, string name, string where, float fallback) =>
        TryGet(obj, name, out var v) ? Number(v, Join(where, name)) : fallback;

    public static int Int(JsonElement obj, string name, string where, int fallback)
    {
        if (!TryGet(obj, name, out var v))
        {
            return fallback;
        }
        // TryGetInt32 refuses fractions and values outside the int range, so 2.5 and 3000000000
        // both fail instead of being rounded or wrapped.
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Fail(Join(where, name), "expected a whole number");
    }

    public static bool Bool(JsonElement obj, string name, string where, bool fallback)
    {
        if (!TryGet(obj, name, out var v))
        {
            return fallback;
        }
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(Join(where, name), "expected true or false"),
        };
    }

    public static float Number(JsonElement v, string where)
    {
        // The kind is tested first because TryGetSingle throws on an element that is not a number.
        // The finite test stops a literal such as 1e39, which is valid JSON but too large for a
        // float.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
        {
            return f;
        }
        throw Fail(where, "expected a number");
    }

    public static JsonElement.ArrayEnumerator Array(JsonElement v, string where) =>
        v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw Fail(where, "expected a list");

    public static Vector3 Vector(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            throw Fail(where, "expected [x, y, z]");
        }
        return new Vector3(Number(v[0], where + "[0]"), Number(v[1], where + "[1]"), Number(v[2], where + "[2]"));
    }

    /// <summary>A colour as "#RRGGBB", "#RRGGBBAA" or [r, g, b] / [r, g, b, a] from 0 to 1.</summary>
    public static Color Colour(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var text = v.GetString() ?? string.Empty;
            var hex = text.StartsWith('#') ? text[1..] : text;
            // The length is checked before parsing because TryParse alone would also take shorter
            // forms such as "FFF". The leading # is optional.
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var n))
            {
                if (hex.Length == 6)
                {
                    // Six digits lack alpha, so they move up one byte and get an opaque one:
                    // FF8000 becomes FF8000FF, read below as 255, 128, 0, 255.
                    n = (n << 8) | 0xFF;
                }
                return Color.FromBytes((byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n);
            }
            throw Fail(where, $"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");
        }
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            var a = v.GetArrayLength() == 4 ? Number(v[3], where + "[3]") : 1f;
            return new Color(Number(v[0], where + "[0]"), Number(v[1], where + "[1]"), Number(v[2], where + "[2]"), a);
        }
        throw Fail(where, "expected a colour (#RRGGBBAA or [r, g, b, a])");
    }

    /// <summary>An enum value by name, ignoring case, dashes and underscores.</summary>
    public static T Enum<T>(string text, string where) where T : struct, Enum
    {
        var key = text.Replace("-", string.Empty).Replace("_", string.Empty);
        // Enum.TryParse also accepts numerals, so "1" would pick a member by its value; the int
        // test limits input to names. With dashes removed, "ease-in-out" matches EaseInOut.
        if (System.Enum.TryParse<T>(key, ignoreCase: true, out var value) && !int.TryParse(key, out _))
        {
            return value;
        }
        var names = string.Join(", ", System.Enum.GetNames<T>().Select(n => char.ToLowerInvariant(n[0]) + n[1..]));
        throw Fail(where, $"'{text}' is not one of {names}");
    }

    public static string Join(string where, string name) => where.Length == 0 ? name : where + "." + name;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw Fail(...) inside
    /// conditional and switch expressions. An empty path, meaning the root, leaves the message
    /// without a prefix.
    /// </summary>
    public static AnimationDataException Fail(string where, string message) =>
        new(where.Length == 0 ? message : $"{where}: {message}");
}
