/*
 * Holds separate game and secret keys for iOS and Android, each of which starts as an empty string
 * rather than null.
 */
namespace TavlioSDK.Module.Analytics;

/// <summary>GameAnalytics keys; configuration of the publisher's account.</summary>
[Serializable]
public sealed class GameAnalyticsSettings
{
    public string IOSGameAnalyticsGameKey { get; set; } = "";
    public string IOSGameAnalyticsSecretKey { get; set; } = "";
    public string AndroidGameAnalyticsGameKey { get; set; } = "";
    public string AndroidGameAnalyticsSecretKey { get; set; } = "";
}
