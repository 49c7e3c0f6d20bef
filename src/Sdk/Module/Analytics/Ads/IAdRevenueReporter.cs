/*
 * Receives one call per impression from AppsFlyerAnalyticsAds, with "USD" as currency and no
 * additional parameters.
 */
using TavlioSDK.Outside;

namespace TavlioSDK.Module.Analytics;

/// <summary>AppsFlyer's ad-revenue interface (its revenue connector).</summary>
public interface IAdRevenueReporter
{
    void LogAdRevenue(string monetizationNetwork, AppsFlyerMediationNetwork mediationNetwork, double revenue, string currency,
        Dictionary<string, string>? additionalParameters);
}
