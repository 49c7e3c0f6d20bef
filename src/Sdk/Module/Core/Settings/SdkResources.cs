using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Engine;

namespace TavlioSDK.Module.Core;

/// <summary>
/// Loads the SDK's data assets by resource path ("Tavlio/TavlioSDKSettings" is Resources/Tavlio/TavlioSDKSettings.json
/// under the content folder). Until the engine's content loader takes this over, assets are read with System.Text.Json:
/// unknown keys and wrong types are errors naming the file.
/// </summary>
public static class SdkResources
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>Replaces the loader (tests, or the engine's content loader); null restores the default.</summary>
    public static Func<string, Type, object?>? Loader { get; set; }

    /// <summary>The asset at <paramref name="resourcePath"/> if it exists and is a <typeparamref name="T"/>; null otherwise.</summary>
    public static T? Load<T>(string resourcePath) where T : class =>
        (Loader ?? LoadFromContentFolder)(resourcePath, typeof(T)) as T;

    private static object? LoadFromContentFolder(string resourcePath, Type type)
    {
        var folder = EngineContext.HasCurrent ? EngineContext.Current.Options.ContentFolder : null;
        if (folder is null) return null;
        var path = Path.Combine(folder, "Resources", resourcePath + ".json");
        return File.Exists(path) ? Parse(File.ReadAllText(path), type, path) : null;
    }

    /// <summary>Reads a data-asset document: a "type" naming <paramref name="type"/>, then its fields.</summary>
    public static object Parse(string json, Type type, string source)
    {
        try
        {
            var node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
                as JsonObject ?? throw new JsonException("the document is not an object");
            if (node["type"]?.GetValue<string>() is { } typeName)
            {
                if (typeName != type.Name && typeName != type.FullName)
                    throw new JsonException($"$.type is '{typeName}', expected '{type.Name}'");
                node.Remove("type");
            }
            return node.Deserialize(type, s_options) ?? throw new JsonException("the document is empty");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"{source}: {ex.Message}", ex);
        }
    }
}
