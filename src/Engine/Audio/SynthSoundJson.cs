using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Audio;

/// <summary>
/// How sound descriptions are read: fields by name, comments and trailing commas allowed, an unknown key refused,
/// enums by name only. Generated at build time, so a trimmed or ahead-of-time build reads them the same way.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    Converters = [typeof(NamedEnum<SynthWave>), typeof(NamedEnum<SynthFilter>)])]
[JsonSerializable(typeof(SynthSound))]
[JsonSerializable(typeof(Dictionary<string, JsonElement>))]
internal sealed partial class SynthSoundJson : JsonSerializerContext;

/// <summary>An enum read by its name only: a number in a description is more likely a slip than a choice.</summary>
internal sealed class NamedEnum<TEnum>() : JsonStringEnumConverter<TEnum>(namingPolicy: null, allowIntegerValues: false)
    where TEnum : struct, Enum;
