/*
 * Parses and validates a repeat block, leaving the copying itself to the caller. Each value goes
 * through NodeProperties.Read, so a bad one raises a TemplateError carrying the node path and a
 * "repeat." field name. The path serves only those errors.
 */
using System.Numerics;
using System.Text.Json;

namespace CashHaul.Engine.Assets;

/// <summary>
/// A node's <c>"repeat"</c> block: how many copies (0 to <see cref="TemplateLimits.MaxRepeat"/>),
/// the step between them, and the name format, null when the copies take the node's own name.
/// </summary>
internal sealed record RepeatSpec(int Count, Vector3 Step, string? Format)
{
    public static RepeatSpec Read(JsonElement repeat, string path)
    {
        if (repeat.ValueKind != JsonValueKind.Object)
        {
            throw new TemplateError("bad repeat: expected {\"count\": n, \"step\": [x, y, z], \"name\": \"…{0}\"}", path, field: "repeat");
        }
        // Null marks a count that was never given, which is an error, whereas an explicit 0 is
        // valid.
        int? count = null;
        var step = Vector3.Zero;
        string? format = null;
        foreach (var p in repeat.EnumerateObject())
        {
            var field = "repeat." + p.Name;
            switch (p.Name)
            {
                case "count": count = NodeProperties.Read<int>(p.Value, path, field, "an integer"); break;
                case "step": step = NodeProperties.Read<Vector3>(p.Value, path, field, "[x, y, z]"); break;
                case "name": format = NodeProperties.Read<string>(p.Value, path, field, "a name format such as \"slot{0}\""); break;
                // Unknown keys are refused, so a misspelt "step" fails instead of silently leaving
                // the step at zero.
                default: throw new TemplateError($"bad repeat: unknown key '{p.Name}' (use count, step, name)", path, field: field);
            }
        }
        // The pattern unwraps the count into total, and one message covers missing, negative and
        // too large.
        if (count is not { } total || total < 0 || total > TemplateLimits.MaxRepeat)
        {
            throw new TemplateError($"bad repeat: 'count' must be a whole number from 0 to {TemplateLimits.MaxRepeat}", path, field: "repeat.count");
        }
        return new RepeatSpec(total, step, format);
    }
}
