namespace TavlioSDK.Module.Analytics;

/// <summary>OrvexAnalytics keys and servers; configuration of the publisher's account.</summary>
[Serializable]
public sealed class OrvexAnalyticsSettings
{
    public const string DefaultServerName = "EU1";

    public string IosApiKey { get; set; } = "";
    public string AndroidApiKey { get; set; } = "";
    public string IosServerName { get; set; } = DefaultServerName;
    public string AndroidServerName { get; set; } = DefaultServerName;

    // The desktop build reports as the Android edition, whose keys it carries.
    public string PlatformApiKey => AndroidApiKey;
    public string PlatformServerName => AndroidServerName;
}
