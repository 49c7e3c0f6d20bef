/*
 * Connects AppMetrica to the analytics fan-out services when its settings exist and enable it.
 * Each install override runs its base first and then adds AppMetrica's own sinks. The ad counters
 * are built on the game service as well as the AppMetrica service, so they depend on both.
 */
using TavlioSDK.Module.Advertising;

namespace TavlioSDK.Module.Analytics;

/// <summary>AppMetrica: the mediation sink, one counter sink per enabled ad type, and the level events.</summary>
public sealed class AppMetricaInstaller : AbstractAnalyticsInstaller<AppMetricaSettings, AppMetricaAnalyticsService>
{
    protected override bool IsEnabled => AnalyticsSettings is { IsAppMetricaEnabled: true };

    protected override void InstallAnalyticsAds(IAnalyticsAdsService service)
    {
        base.InstallAnalyticsAds(service);
        service.AddAnalyticsAdMediations(new AppMetricaAnalyticsAdMediations(Service!));
        // With no game service the three ad counters are skipped, but the mediation sink added
        // above stays registered.
        if (AnalyticsManager?.AnalyticsGameService is not { } game) return;
        InstallAnalyticsAds(new AppMetricaAnalyticsBannerAds(game, Service!), AdType.Banner);
        InstallAnalyticsAds(new AppMetricaAnalyticsInterAds(game, Service!), AdType.Interstitial);
        InstallAnalyticsAds(new AppMetricaAnalyticsRewardedAds(game, Service!), AdType.RewardedVideo);
    }

    protected override void InstallAnalyticsGame(IAnalyticsGameService service)
    {
        base.InstallAnalyticsGame(service);
        service.AddAnalyticsGame(new AppMetricaAnalyticsGame(service, Service!));
    }
}
