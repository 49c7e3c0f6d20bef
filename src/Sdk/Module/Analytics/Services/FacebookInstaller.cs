namespace TavlioSDK.Module.Analytics;

/// <summary>Facebook: started with the others, registers no sink.</summary>
public sealed class FacebookInstaller : AbstractAnalyticsInstaller<FacebookSDKSettings, FacebookAnalyticsService>
{
    protected override bool IsEnabled => AnalyticsSettings is { IsFacebookEnabled: true };
}
