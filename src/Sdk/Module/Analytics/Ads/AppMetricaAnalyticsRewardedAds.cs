/*
 * Makes the rewarded-video counters concrete, keeping the inherited event names.
 */
namespace TavlioSDK.Module.Analytics;

public sealed class AppMetricaAnalyticsRewardedAds(IAnalyticsGameService gameService, IAnalytics analytics)
    : AbstractAnalyticsRewardedAdsWithCounters(gameService, analytics);
