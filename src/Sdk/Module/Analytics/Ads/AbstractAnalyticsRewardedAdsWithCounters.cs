/*
 * Supplies the rewarded-video event names to the counter base class, which builds and sends every
 * event; the base hold-back window of 60 seconds applies unchanged.
 */
namespace TavlioSDK.Module.Analytics;

/// <summary>Rewarded-video counters; the only type that reports a video watched to the end.</summary>
public abstract class AbstractAnalyticsRewardedAdsWithCounters(IAnalyticsGameService gameService, IAnalytics analytics)
    : AbstractAnalyticsAdsWithCounters(gameService, analytics)
{
    protected override string RequestedEventName => "ad_reward_request";
    protected override string LoadedEventName => "ad_reward_response";
    protected override string LoadFailedEventName => "ad_reward_response_error";
    protected override string? NeededEventName => "ad_reward_needed";
    protected override string? TryShowEventName => "ad_reward_try_show";
    protected override string ShowEventName => "ad_reward_show";
    protected override string? ShowFailedEventName => "ad_reward_show_error";
    /// <summary>
    /// Sent with number and placement but without moving the counters, so a close that follows it
    /// reports the same show number.
    /// </summary>
    protected override string? FullyWatchedEventName => "ad_reward_full";
    protected override string CloseEventName => "ad_reward_close";
    protected override string ClickEventName => "ad_reward_click";
    protected override string ImpressionEventName => "ad_reward_ilrd";
}
