/*
 * Converts colours between JSON and the engine's Color. Reading branches on the token: a string
 * goes through TryParseHex, an array is collected channel by channel, and anything else raises
 * JsonException. Writing gives eight hex digits, alpha included, which TryParseHex accepts back.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Assets;

/// <summary>
/// Reads a colour as "#RRGGBB" or "#RRGGBBAA" (hex bytes) or as [r, g, b] or [r, g, b, a] with
/// channels from 0 to 1; writes the hex form.
/// </summary>
internal sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            return TryParseHex(reader.GetString()!, out var c) ? c : throw new JsonException("expected \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("expected a colour");
        }
        Span<float> v = stackalloc float[4];
        // Alpha starts opaque, so a three-number array leaves it at 1.
        v[3] = 1f;
        var n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count is tested before the store below, so a fifth number throws JsonException
            // instead of overrunning the four slots.
            if (reader.TokenType != JsonTokenType.Number || n >= 4)
            {
                throw new JsonException("expected [r, g, b] or [r, g, b, a]");
            }
            v[n++] = reader.GetSingle();
        }
        if (n < 3)
        {
            throw new JsonException("expected [r, g, b] or [r, g, b, a]");
        }
        return new Color(v[0], v[1], v[2], v[3]);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        // Clamping comes after scaling, so a channel of 1.2 gives 306 and is written as FF.
        static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        writer.WriteStringValue($"#{B(value.R):X2}{B(value.G):X2}{B(value.B):X2}{B(value.A):X2}");
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        // Length is checked first, so an empty string never reaches text[0].
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
        {
            return false;
        }
        if (text.Length == 7)
        {
            // Six digits lack alpha: "#FF8000" parses to 0x00FF8000 and becomes 0xFF8000FF,
            // matching the eight-digit layout unpacked below.
            bits = (bits << 8) | 0xFF;
        }
        color = Color.FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
        return true;
    }
}
