using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace CashHaul.Engine.Assets;

/// <summary>
/// The JSON settings of resource files: comments and trailing commas are allowed in hand-written
/// data; values are read strictly (no numbers in strings, no unknown members in plain objects),
/// vectors are arrays, colours are hex strings or arrays, enums are names or numbers.
/// </summary>
internal static class TemplateJson
{
    public static JsonDocumentOptions Document { get; } = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static JsonSerializerOptions Values => LazyValues.Value;

    private static readonly Lazy<JsonSerializerOptions> LazyValues = new(CreateValues);

    /// <summary>A value of a template's node or field: the plain ones read directly, the rest through the serializer.</summary>
    public static T Read<T>(JsonElement e) => ScalarJson.TryRead(e, typeof(T), out var plain) ? (T)plain! : e.Deserialize<T>(Values)!;

    private static JsonSerializerOptions CreateValues()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.Strict,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        o.Converters.Add(new JsonStringEnumConverter());
        o.Converters.Add(new ColorJsonConverter());
        o.Converters.Add(new NumericArrayConverter<Vector2>(2, v => new Vector2(v[0], v[1]), v => [v.X, v.Y]));
        o.Converters.Add(new NumericArrayConverter<Vector3>(3, v => new Vector3(v[0], v[1], v[2]), v => [v.X, v.Y, v.Z]));
        o.Converters.Add(new NumericArrayConverter<Vector4>(4, v => new Vector4(v[0], v[1], v[2], v[3]), v => [v.X, v.Y, v.Z, v.W]));
        o.Converters.Add(new NumericArrayConverter<Quaternion>(4, v => new Quaternion(v[0], v[1], v[2], v[3]), v => [v.X, v.Y, v.Z, v.W]));
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }
}
