namespace TavlioSDK.Module.Analytics;

/// <summary>AppsFlyer keys; configuration of the publisher's account.</summary>
[Serializable]
public sealed class AppsFlyerSettings
{
    public string AppsFlyerDevKey { get; set; } = "";
    public string AppsFlyerAndroidDevKey { get; set; } = "";
    public string IosAppId { get; set; } = "";
}
