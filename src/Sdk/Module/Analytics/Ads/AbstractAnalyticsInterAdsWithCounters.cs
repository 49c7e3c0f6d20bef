/*
 * Supplies the interstitial event names and a shorter hold-back window to the counter base class,
 * which does all the sending.
 */
namespace TavlioSDK.Module.Analytics;

/// <summary>Interstitial counters; need reports are held back for 15 seconds.</summary>
public abstract class AbstractAnalyticsInterAdsWithCounters(IAnalyticsGameService gameService, IAnalytics analytics)
    : AbstractAnalyticsAdsWithCounters(gameService, analytics)
{
    /// <summary>
    /// The same need repeated 15 seconds after the last sent one is still held back; at 16 seconds
    /// it is reported.
    /// </summary>
    protected override double AdNeededEventDelaySeconds => 15;

    protected override string RequestedEventName => "ad_inter_request";
    protected override string LoadedEventName => "ad_inter_response";
    protected override string LoadFailedEventName => "ad_inter_response_error";
    protected override string? NeededEventName => "ad_inter_needed";
    protected override string? TryShowEventName => "ad_inter_try_show";
    protected override string ShowEventName => "ad_inter_show";
    protected override string? ShowFailedEventName => "ad_inter_show_error";
    /// <summary>
    /// Null stops the event only: AnalyticsAdsService still counts the fully watched interstitial
    /// in the store.
    /// </summary>
    protected override string? FullyWatchedEventName => null;
    protected override string CloseEventName => "ad_inter_close";
    protected override string ClickEventName => "ad_inter_click";
    protected override string ImpressionEventName => "ad_inter_ilrd";
}
