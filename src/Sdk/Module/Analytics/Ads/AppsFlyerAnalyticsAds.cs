/*
 * Reports view milestones and ad revenue to AppsFlyer. For a fully watched ad it asks the ads
 * service for the stored count and lets SendMilestone decide whether that count deserves an event,
 * so the service must have counted the view before it calls this sink. For an impression it passes
 * the revenue to the reporter and then writes the same figures to the log.
 */
using System.Globalization;
using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Core;
using TavlioSDK.Outside;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// AppsFlyer's ad sink: a milestone event at the 5th and 10th fully watched rewarded video and the 5th, 10th and
/// 15th interstitial (each once per installation, the counters being persisted), and the ad revenue of every
/// impression.
/// </summary>
public sealed class AppsFlyerAnalyticsAds : AbstractAnalyticsAds
{
    public const string RewardedEventPrefix = "af_ad_reward";
    public const string InterstitialEventPrefix = "af_ad_interstitial";
    /// <summary>
    /// Last count that can give an event, inclusive; the rewarded limit below works the same way.
    /// </summary>
    public const int MaxInterstitialsCount = 15;
    public const int MaxRewardedVideosCount = 10;
    public const string RevenueServiceName = "AppsFlyer (Revenue SDK Connector)";

    private const int MilestoneStep = 5;

    private readonly IAnalyticsAdsService _adsService;
    private readonly IAnalytics _analytics;
    private readonly IAdRevenueReporter _revenue;

    public AppsFlyerAnalyticsAds(IAnalyticsAdsService adsService, IAnalytics analytics, IAdRevenueReporter revenue)
    {
        _adsService = adsService ?? throw new ArgumentNullException(nameof(adsService));
        _analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        _revenue = revenue ?? throw new ArgumentNullException(nameof(revenue));
    }

    public override void SendAdFullyWatched(IAdActionParams p)
    {
        // Types without a stored count end in a warning, which also keeps them away from
        // GetFullViewsCount, where they would throw.
        switch (p.AdType)
        {
            case AdType.RewardedVideo: SendMilestone(RewardedEventPrefix, _adsService.GetFullViewsCount(AdType.RewardedVideo), MaxRewardedVideosCount); break;
            case AdType.Interstitial: SendMilestone(InterstitialEventPrefix, _adsService.GetFullViewsCount(AdType.Interstitial), MaxInterstitialsCount); break;
            default: Tavlio.Logger.LogWarning(string.Format(CultureInfo.InvariantCulture, "{0}: Not supported AdType ({1})", nameof(AppsFlyerAnalyticsAds), p.AdType)); break;
        }
    }

    public override void SendAdImpressionReceived(IAdActionParams p)
    {
        // The currency is fixed to US dollars and the amount is passed on without conversion.
        _revenue.LogAdRevenue(p.AdNetworkName, ToMediationNetwork(p.MediationName), p.Revenue, "USD", null);
        Tavlio.Logger.LogEvent(RevenueServiceName,
            string.Format(CultureInfo.InvariantCulture, "Mediation: {0}, AdNetwork: {1}, Revenue: {2}", p.MediationName, p.AdNetworkName, p.Revenue),
            (Dictionary<string, object>?)null);
    }

    public static AppsFlyerMediationNetwork ToMediationNetwork(string? mediationName)
    {
        switch (mediationName)
        {
            case TavlioConstants.IronSourceServiceName: return AppsFlyerMediationNetwork.IronSource;
            case TavlioConstants.AppLovinServiceName: return AppsFlyerMediationNetwork.ApplovinMax;
            default:
                // The editor's mediation name is expected and passes quietly. Other unknown names
                // are logged as errors, yet their revenue is still reported, as custom mediation.
                if (mediationName != TavlioConstants.EditorServiceName) Tavlio.Logger.LogError("Not supported mediation: " + mediationName + ".");
                return AppsFlyerMediationNetwork.CustomMediation;
        }
    }

    private void SendMilestone(string prefix, int count, int limit)
    {
        // Rewarded counts 5 and 10 pass and give "af_ad_reward5" and "af_ad_reward10"; 7 fails the
        // step test and 15 is over the limit of 10. Zero is divisible by the step too, so it needs
        // its own test.
        if (count > limit || count % MilestoneStep != 0 || count <= 0) return;
        _analytics.SendEvent(prefix + count.ToString(CultureInfo.InvariantCulture), null);
    }
}
