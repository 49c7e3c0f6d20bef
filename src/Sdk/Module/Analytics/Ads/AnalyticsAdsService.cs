/*
 * Fans ad and mediation calls out to registered sinks and keeps the persistent full-view counts.
 * Each ad step passes through Route, which picks the sink list by the ad's type and calls the
 * sinks in the order they were added. Mediation steps skip Route and go to one list shared by all
 * ad types. Sinks must be added before a step happens, since nothing is queued for later ones.
 */
using Engine;
using TavlioSDK.Module.Advertising;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// Hands every ad step to the sinks registered for the ad's type (none: dropped) and the mediation steps to every
/// mediation sink; counts fully watched interstitials and rewarded videos in the store, for ever.
/// </summary>
public sealed class AnalyticsAdsService : IAnalyticsAdsService
{
    /// <summary>
    /// Both keys name values kept in the engine's store, so renaming one would start its count
    /// afresh on existing installations.
    /// </summary>
    public const string InterstitialWatchedCountKey = "Tavlio.InterstitialVideoCount";
    public const string RewardedVideoWatchedCountKey = "Tavlio.RewardedVideoCount";

    private readonly Dictionary<AdType, List<IAnalyticsAds>> _sinks = [];
    private readonly List<IAnalyticsAdMediations> _mediationSinks = [];

    /// <summary>
    /// Read from and written to the store on each access, with no copy in memory. It is static, so
    /// all instances share one count.
    /// </summary>
    public static int InterstitialWatchedCount
    {
        get => EngineContext.Current.Store.GetInt(InterstitialWatchedCountKey);
        private set => EngineContext.Current.Store.SetInt(InterstitialWatchedCountKey, value);
    }

    public static int RewardedVideoWatchedCount
    {
        get => EngineContext.Current.Store.GetInt(RewardedVideoWatchedCountKey);
        private set => EngineContext.Current.Store.SetInt(RewardedVideoWatchedCountKey, value);
    }

    public void AddAnalyticsAds(IAnalyticsAds sink, AdType adType)
    {
        ArgumentNullException.ThrowIfNull(sink);
        // The list for an ad type is made at its first sink. One sink may be registered for
        // several types, but a second registration for the same type is ignored, which keeps its
        // events from being sent twice.
        if (!_sinks.TryGetValue(adType, out var set)) _sinks[adType] = set = [];
        if (!set.Contains(sink)) set.Add(sink);
    }

    public void AddAnalyticsAdMediations(IAnalyticsAdMediations sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!_mediationSinks.Contains(sink)) _mediationSinks.Add(sink);
    }

    /// <summary>
    /// Only the two counted types are accepted; a caller asking for any other type, such as a
    /// banner, gets an exception and not 0.
    /// </summary>
    public int GetFullViewsCount(AdType adType) => adType switch
    {
        AdType.RewardedVideo => RewardedVideoWatchedCount,
        AdType.Interstitial => InterstitialWatchedCount,
        _ => throw new NotSupportedException("Counting full AdType(" + adType + ") views not implemented"),
    };

    /// <summary>
    /// The static lambdas capture nothing and receive the sink and the parameters as arguments, so
    /// a call needs no new closure.
    /// </summary>
    public void SendAdRequested(IAdActionParams p) => Route(p, static (s, a) => s.SendAdRequested(a));
    public void SendAdLoaded(IAdActionParams p) => Route(p, static (s, a) => s.SendAdLoaded(a));
    public void SendAdLoadFailed(IAdActionParams p) => Route(p, static (s, a) => s.SendAdLoadFailed(a));
    public void SendAdTryShow(IAdActionParams p) => Route(p, static (s, a) => s.SendAdTryShow(a));
    public void SendAdShow(IAdActionParams p) => Route(p, static (s, a) => s.SendAdShow(a));
    public void SendAdShowFailed(IAdActionParams p) => Route(p, static (s, a) => s.SendAdShowFailed(a));
    public void SendAdNeeded(IAdActionParams p) => Route(p, static (s, a) => s.SendAdNeeded(a));
    public void SendAdClosed(IAdActionParams p) => Route(p, static (s, a) => s.SendAdClosed(a));
    public void SendAdClicked(IAdActionParams p) => Route(p, static (s, a) => s.SendAdClicked(a));
    public void SendAdImpressionReceived(IAdActionParams p) => Route(p, static (s, a) => s.SendAdImpressionReceived(a));

    public void SendAdFullyWatched(IAdActionParams p)
    {
        // Checked here as well as in Route, because the ad type is read before Route runs.
        ArgumentNullException.ThrowIfNull(p);
        // Counted first, so the sinks read a count that includes this view.
        if (p.AdType == AdType.RewardedVideo) RewardedVideoWatchedCount++;
        else if (p.AdType == AdType.Interstitial) InterstitialWatchedCount++;
        // With 4 rewarded videos stored, the count is 5 by now, and a sink calling
        // GetFullViewsCount reads 5. AppsFlyerAnalyticsAds relies on this for its milestones.
        Route(p, static (s, a) => s.SendAdFullyWatched(a));
    }

    public void SendMediationInit(string mediationName, string version)
    {
        for (int i = 0; i < _mediationSinks.Count; i++) _mediationSinks[i].SendMediationInit(mediationName, version);
    }

    public void SendMediationInitSuccess(string mediationName)
    {
        for (int i = 0; i < _mediationSinks.Count; i++) _mediationSinks[i].SendMediationInitSuccess(mediationName);
    }

    public void SendMediationInitFail(string mediationName)
    {
        for (int i = 0; i < _mediationSinks.Count; i++) _mediationSinks[i].SendMediationInitFail(mediationName);
    }

    private void Route(IAdActionParams p, Action<IAnalyticsAds, IAdActionParams> call)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (!_sinks.TryGetValue(p.AdType, out var set)) return;
        // Exceptions are not caught, so a sink that throws keeps the later ones from being called.
        for (int i = 0; i < set.Count; i++) call(set[i], p);
    }
}
