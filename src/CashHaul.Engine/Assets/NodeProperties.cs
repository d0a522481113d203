using System.Numerics;
using System.Text.Json;

namespace CashHaul.Engine.Assets;

/// <summary>
/// Reads the plain properties of a node (name, tag, layer, active, position, rotation, scale,
/// rect) onto a <see cref="TemplateNode"/>. Used alike for a node's own keys, an instance's keys
/// and an override, so each sets only what it names.
/// </summary>
internal static class NodeProperties
{
    /// <summary>Applies the key when it is a node property; false when it is not one.</summary>
    public static bool TryApply(TemplateNode node, string key, JsonElement value, string nodePath)
    {
        switch (key)
        {
            case "name": node.Name = Read<string>(value, nodePath, key, "a string"); return true;
            case "tag": node.Tag = Read<string>(value, nodePath, key, "a string"); return true;
            case "active": node.Active = Read<bool>(value, nodePath, key, "true or false"); return true;
            case "position": node.Position = Read<Vector3>(value, nodePath, key, "[x, y, z]"); return true;
            case "rotation": node.Rotation = Read<Vector3>(value, nodePath, key, "Euler angles [x, y, z]"); return true;
            case "scale":
                node.Scale = value.ValueKind == JsonValueKind.Number
                    ? new Vector3(Read<float>(value, nodePath, key, "a number"))
                    : Read<Vector3>(value, nodePath, key, "[x, y, z] or a number");
                return true;
            case "layer":
                var layer = Read<int>(value, nodePath, key, "an integer");
                if (layer is < 0 or > 31)
                {
                    throw new TemplateError($"layer {layer} is outside 0 to 31", nodePath, field: key);
                }
                node.Layer = layer;
                return true;
            case "rect":
                node.Rect = ReadRect(node.Rect ?? RectLayout.Default, value, nodePath);
                return true;
            default:
                return false;
        }
    }

    public static T Read<T>(JsonElement value, string nodePath, string field, string expected)
    {
        try
        {
            var result = TemplateJson.Read<T>(value);
            if (result is null)
            {
                throw new JsonException();
            }
            return result;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            throw new TemplateError($"expected {expected}, got {ValueParser.Describe(value)}", nodePath, field: field);
        }
    }

    // A rect block sets only the keys it names, so an override can move a nested UI node without restating its size.
    private static RectLayout ReadRect(RectLayout rect, JsonElement value, string nodePath)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new TemplateError($"expected an object, got {ValueParser.Describe(value)}", nodePath, field: "rect");
        }
        foreach (var p in value.EnumerateObject())
        {
            var field = "rect." + p.Name;
            if (p.Name is not ("anchorMin" or "anchorMax" or "pivot" or "anchoredPosition" or "size"))
            {
                throw new TemplateError(
                    "unknown rect key (use anchorMin, anchorMax, pivot, anchoredPosition, size)", nodePath, field: field);
            }
            var v = Read<Vector2>(p.Value, nodePath, field, "[x, y]");
            rect = p.Name switch
            {
                "anchorMin" => rect with { AnchorMin = v },
                "anchorMax" => rect with { AnchorMax = v },
                "pivot" => rect with { Pivot = v },
                "anchoredPosition" => rect with { AnchoredPosition = v },
                "size" => rect with { Size = v },
                _ => rect with { Size = v },
            };
        }
        return rect;
    }
}
