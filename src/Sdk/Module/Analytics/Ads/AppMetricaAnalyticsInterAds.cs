/*
 * Makes the interstitial counters concrete, keeping the inherited event names.
 */
namespace TavlioSDK.Module.Analytics;

public sealed class AppMetricaAnalyticsInterAds(IAnalyticsGameService gameService, IAnalytics analytics)
    : AbstractAnalyticsInterAdsWithCounters(gameService, analytics);
