/*
 * Names shared across the SDK; ResourcesFolder, a slash and an asset name form a resource path, as
 * in "Tavlio/TavlioSDKSettings".
 */
namespace TavlioSDK.Module.Core;

public static class TavlioConstants
{
    public const string ResourcesFolder = "Tavlio";
    public const string ResourcesPath = "Resources/Tavlio";
    public const string IronSourceServiceName = "IronSource";
    public const string AppLovinServiceName = "AppLovin";
    public const string EditorServiceName = "Editor";

    /// <summary>Resource name of the settings asset.</summary>
    public const string SettingsAssetName = "TavlioSDKSettings";
}
