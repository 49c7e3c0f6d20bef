using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Loading by resource name from the project's resource folders (for example "Level_3", "Bat Skins/Red",
/// "Tavlio/TavlioSDKSettings"), through the current context's <see cref="ContentLibrary"/>.
/// </summary>
public static class Resources
{
    /// <summary>
    /// The resource <paramref name="name"/>, or null when no resource folder has it. A template gives its inactive
    /// prototype (copy it with Instantiate); a broken document throws a <see cref="ContentException"/>.
    /// </summary>
    public static T? Load<T>(string name) where T : class => ContentLibrary.Of(EngineContext.Current).LoadResource<T>(name);

    /// <summary>Drops a loaded template prototype; data assets stay shared and cannot be released.</summary>
    public static void UnloadAsset(object asset)
    {
        if (asset is GameObject prototype && ContentLibrary.Of(EngineContext.Current).Release(prototype)) return;
        throw new ArgumentException($"Only a template loaded from resources can be released, not {asset}.", nameof(asset));
    }
}
