using System.Text.Json;
using System.Text.Json.Serialization;

namespace ZorvGames.Bundles.Internal;

/// <summary>
/// The settings record's reader, generated at compile time: the game reads it in its first frame,
/// and the reflection-based serializer would first build its converters and their metadata.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(SDKBundleSettings))]
internal sealed partial class SDKBundleSettingsJson : JsonSerializerContext;
