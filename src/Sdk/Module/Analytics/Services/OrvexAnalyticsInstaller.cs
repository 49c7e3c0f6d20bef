/*
 * Connects the Orvex service to the ads, game, user and purchase services. Each override runs the
 * base step first and then adds sinks built around the same Service instance, so that instance has
 * to exist before these hooks run; the null-forgiving marks rely on it.
 */
using TavlioSDK.Module.Advertising;

namespace TavlioSDK.Module.Analytics;

/// <summary>OrvexAnalytics: every kind of sink (ads, levels and screens, heartbeats, user, conversion, purchases).</summary>
public sealed class OrvexAnalyticsInstaller : AbstractAnalyticsInstaller<OrvexAnalyticsSettings, OrvexAnalyticsService>
{
    protected override bool IsEnabled => AnalyticsSettings is { IsOrvexAnalyticsEnabled: true };

    protected override void InstallAnalyticsAds(IAnalyticsAdsService service)
    {
        base.InstallAnalyticsAds(service);
        service.AddAnalyticsAdMediations(new OrvexAnalyticsAdMediations(Service!));
        // The three format sinks below also need the game service. Without a manager or a game
        // service the method stops here, and the mediation sink added above stays registered.
        if (AnalyticsManager?.AnalyticsGameService is not { } game) return;
        InstallAnalyticsAds(new OrvexAnalyticsBannerAds(game, Service!), AdType.Banner);
        InstallAnalyticsAds(new OrvexAnalyticsInterAds(game, Service!), AdType.Interstitial);
        InstallAnalyticsAds(new OrvexAnalyticsRewardedAds(game, Service!), AdType.RewardedVideo);
    }

    protected override void InstallAnalyticsGame(IAnalyticsGameService service)
    {
        base.InstallAnalyticsGame(service);
        // The game sink receives the service it is being added to as well as the Orvex service.
        service.AddAnalyticsGame(new OrvexAnalyticsGame(service, Service!));
        service.AddAnalyticsHeartbeat(new OrvexAnalyticsHeartbeats(Service!));
    }

    protected override void InstallAnalyticsUser(IAnalyticsUserService service)
    {
        base.InstallAnalyticsUser(service);
        service.AddAnalyticsUser(new OrvexAnalyticsUser(Service!));
        service.AddAnalyticsConversion(new OrvexAnalyticsConversion(Service!));
    }

    protected override void InstallAnalyticsIap(IAnalyticsInAppPurchasesService service)
    {
        base.InstallAnalyticsIap(service);
        service.AddAnalyticsInAppPurchases(new OrvexAnalyticsInAppPurchases(Service!));
    }
}
