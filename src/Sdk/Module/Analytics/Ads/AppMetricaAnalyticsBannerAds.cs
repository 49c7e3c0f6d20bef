/*
 * Makes the banner counters concrete, keeping the inherited event names.
 */
namespace TavlioSDK.Module.Analytics;

public sealed class AppMetricaAnalyticsBannerAds(IAnalyticsGameService gameService, IAnalytics analytics)
    : AbstractAnalyticsBannerAdsWithCounters(gameService, analytics);
