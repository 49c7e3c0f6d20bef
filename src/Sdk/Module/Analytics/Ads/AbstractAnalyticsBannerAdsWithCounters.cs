/*
 * Adapts the ad counters to banners, which are shown and hidden rather than watched and closed.
 * Load events go through the base class and then move the counters here, while show and close skip
 * the base versions and send a visibility map without any counter. The steps with a null event
 * name send nothing.
 */
using TavlioSDK.Module.Advertising;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// Banner counters: "num" moves on with every successful load (a banner has no close of a show); visibility is
/// one event with "visible" on or off.
/// </summary>
public abstract class AbstractAnalyticsBannerAdsWithCounters(IAnalyticsGameService gameService, IAnalytics analytics)
    : AbstractAnalyticsAdsWithCounters(gameService, analytics)
{
    protected virtual string VisibilityParameter => "visible";

    protected override string RequestedEventName => "ad_banner_request";
    protected override string LoadedEventName => "ad_banner_response";
    protected override string LoadFailedEventName => "ad_banner_response_error";
    protected override string? NeededEventName => null;
    protected override string? TryShowEventName => null;
    protected override string ShowEventName => "ad_banner_visible";
    protected override string? ShowFailedEventName => null;
    protected override string? FullyWatchedEventName => null;
    /// <summary>
    /// Same name as the show event on purpose of the data: only the visibility value, "on" or
    /// "off", tells the two apart.
    /// </summary>
    protected override string CloseEventName => "ad_banner_visible";
    protected override string ClickEventName => "ad_banner_click";
    protected override string ImpressionEventName => "ad_banner_ilrd";

    /// <summary>
    /// Sends the mediation alone, without the number and retry values the base version adds.
    /// </summary>
    public override void SendAdRequested(IAdActionParams p) => Send(RequestedEventName, CreateParameters(p, false));

    public override void SendAdLoaded(IAdActionParams p)
    {
        base.SendAdLoaded(p);
        // Must follow the base call, which sends the current values. After two failed loads the
        // response carries retry 2, and the next failure starts from 0 again.
        Retry = 0;
        Number++;
    }

    public override void SendAdShow(IAdActionParams p) => Send(ShowEventName, Visibility(p, "on"));

    public override void SendAdClosed(IAdActionParams p) => Send(CloseEventName, Visibility(p, "off"));

    private Dictionary<string, object> Visibility(IAdActionParams p, string visible)
    {
        var map = CreateParameters(p, false);
        map[VisibilityParameter] = visible;
        map[PlacementParameter] = p.Placement ?? "";
        return map;
    }
}
