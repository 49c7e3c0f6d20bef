/*
 * Gives each ad step an empty default, so a step that a subclass does not override is dropped
 * silently. AbstractAnalyticsInstaller registers sinks per ad type and skips the types disabled in
 * AdvertisingSettings.
 */
using TavlioSDK.Module.Advertising;

namespace TavlioSDK.Module.Analytics;

/// <summary>An ad sink that sends nothing; subclasses pick the steps they report.</summary>
public abstract class AbstractAnalyticsAds : IAnalyticsAds
{
    public virtual void SendAdRequested(IAdActionParams p) { }
    public virtual void SendAdLoaded(IAdActionParams p) { }
    /// <summary>
    /// Failures have methods of their own, so a sink that overrides only SendAdLoaded reports no
    /// failed loads.
    /// </summary>
    public virtual void SendAdLoadFailed(IAdActionParams p) { }
    public virtual void SendAdTryShow(IAdActionParams p) { }
    public virtual void SendAdShow(IAdActionParams p) { }
    public virtual void SendAdShowFailed(IAdActionParams p) { }
    public virtual void SendAdNeeded(IAdActionParams p) { }
    public virtual void SendAdFullyWatched(IAdActionParams p) { }
    public virtual void SendAdClosed(IAdActionParams p) { }
    public virtual void SendAdClicked(IAdActionParams p) { }
    public virtual void SendAdImpressionReceived(IAdActionParams p) { }
}
