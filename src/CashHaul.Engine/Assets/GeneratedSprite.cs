/*
 * Turns a sprite description into a checked, immutable record in one pass over the root object's
 * keys. Known keys fill locals that start from defaults, and the rest go to a dictionary. Checks
 * on the whole description run only after the loop, so key order does not matter, and a repeated
 * key takes its last value.
 */
using System.Text.Json;
using CashHaul.Engine.Scene;

namespace CashHaul.Engine.Assets;

/// <summary>
/// A small image the renderer draws itself, described by a "*.sprite.json" file such as
/// {"generate":"roundRect","color":"#FFFFFFFF","radius":16,"width":64,"height":64}. Keys beyond
/// the common ones are kept in <see cref="Parameters"/> for the generator that reads them.
/// </summary>
public sealed record GeneratedSprite(
    string Kind,
    Color Color,
    float Radius,
    int Width,
    int Height,
    IReadOnlyDictionary<string, JsonElement> Parameters)
{
    /// <summary>Reads the description; throws <see cref="FormatException"/> naming the bad key.</summary>
    internal static GeneratedSprite Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, TemplateJson.Document);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("expected a JSON object");
        }
        string? kind = null;
        // An absent colour or radius keeps these defaults, while a width or height left at 0 is
        // rejected after the loop.
        var color = Color.White;
        var radius = 0f;
        int width = 0, height = 0;
        var extra = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            try
            {
                switch (p.Name)
                {
                    case "generate": kind = TemplateJson.Read<string>(p.Value); break;
                    case "color": color = TemplateJson.Read<Color>(p.Value); break;
                    case "radius": radius = TemplateJson.Read<float>(p.Value); break;
                    case "width": width = TemplateJson.Read<int>(p.Value); break;
                    case "height": height = TemplateJson.Read<int>(p.Value); break;
                    // The clone is needed because the document is disposed on return, and its
                    // elements cannot be read after that.
                    default: extra[p.Name] = p.Value.Clone(); break;
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
            {
                // Read failures lose their original type here, so callers get the key's name in a
                // FormatException.
                throw new FormatException($"bad value for '{p.Name}'");
            }
        }
        if (string.IsNullOrEmpty(kind))
        {
            throw new FormatException("'generate' is missing");
        }
        // Catches missing sizes as well as zero or negative ones.
        if (width <= 0 || height <= 0)
        {
            throw new FormatException("'width' and 'height' must be positive");
        }
        return new GeneratedSprite(kind, color, radius, width, height, extra);
    }
}
