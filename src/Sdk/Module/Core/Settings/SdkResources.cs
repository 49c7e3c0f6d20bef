using Engine;
using Engine.Content;

namespace TavlioSDK.Module.Core;

/// <summary>
/// Loads the SDK's data assets by resource path through the engine's content ("Tavlio/TavlioSDKSettings" is
/// Resources/Tavlio/TavlioSDKSettings.json). Tests replace the loader.
/// </summary>
public static class SdkResources
{
    /// <summary>
    /// Replaces the loader (tests); null restores the engine's resources. It belongs to the process, not to an engine
    /// context, and no reset of static state clears it (a test sets it before it launches the game): whoever sets
    /// it sets it back.
    /// </summary>
    public static Func<string, Type, object?>? Loader { get; set; }

    /// <summary>
    /// The asset at <paramref name="resourcePath"/> if it exists and is a <typeparamref name="T"/>; null otherwise.
    /// A malformed asset is a <see cref="ContentException"/> naming the file and the place.
    /// </summary>
    public static T? Load<T>(string resourcePath) where T : class
    {
        if (Loader is { } loader) return loader(resourcePath, typeof(T)) as T;
        return EngineContext.HasCurrent ? Resources.Load<T>(resourcePath) : null;
    }
}
