/*
 * Implemented by the counter classes and, through IAnalyticsAdsService, by the service that fans
 * calls out to them, so a new step needs a method in the sinks and a route in AnalyticsAdsService.
 */
using TavlioSDK.Module.Advertising;

namespace TavlioSDK.Module.Analytics;

/// <summary>An ad-analytics sink: one call per step of an ad.</summary>
public interface IAnalyticsAds
{
    void SendAdRequested(IAdActionParams p);
    void SendAdLoaded(IAdActionParams p);
    void SendAdLoadFailed(IAdActionParams p);
    void SendAdTryShow(IAdActionParams p);
    void SendAdShow(IAdActionParams p);
    void SendAdShowFailed(IAdActionParams p);
    void SendAdNeeded(IAdActionParams p);
    void SendAdFullyWatched(IAdActionParams p);
    void SendAdClosed(IAdActionParams p);
    void SendAdClicked(IAdActionParams p);
    void SendAdImpressionReceived(IAdActionParams p);
}
