using TavlioSDK.Module.Advertising;

namespace TavlioSDK.Module.Analytics;

/// <summary>The ad-analytics service: routes each ad step to the sinks of the ad's type and keeps the full-view counters.</summary>
public interface IAnalyticsAdsService : IAnalyticsAds, IAnalyticsAdMediations
{
    void AddAnalyticsAdMediations(IAnalyticsAdMediations sink);
    void AddAnalyticsAds(IAnalyticsAds sink, AdType adType);
    int GetFullViewsCount(AdType adType);
}
