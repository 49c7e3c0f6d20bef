/*
 * Turns each step of an ad into one analytics event whose name comes from the derived class for
 * the ad type. A step method builds a parameter map with CreateParameters or NumberAndPlacement,
 * adds what that step needs and passes it to Send, which forwards it to the injected analytics.
 * Retry and Number are shared by the steps: events read them first and they move afterwards, so
 * the order of the calls decides what each event carries. Ad-needed reports also pass through a
 * log of recent reports, which the game service's OnAnyEventSent empties.
 */
using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// A counter sink: one event per ad step, carrying the number of the current show ("num") and the load failures
/// since the last load or close ("retry"), with ad-needed reports of the same placement and cached state held back
/// for a while. The counters live in memory and start again with every run. Steps whose event name is null are
/// not sent for that ad type.
/// </summary>
public abstract class AbstractAnalyticsAdsWithCounters : IAnalyticsAds
{
    /// <summary>
    /// Holds the last report that was really sent for each key. A held-back report leaves its entry
    /// alone, so repeated needs do not lengthen the window.
    /// </summary>
    private readonly Dictionary<int, AdNeededEventLog> lastAdNeededLogByMediation = [];
    private readonly IAnalytics analytics;

    protected AbstractAnalyticsAdsWithCounters(IAnalyticsGameService gameService, IAnalytics analytics)
    {
        ArgumentNullException.ThrowIfNull(gameService);
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        // A level report opens a new window: the next need is reported again.
        gameService.OnAnyEventSent += ClearAdNeededLogs;
        ClearAdNeededLogs();
    }

    /// <summary>
    /// Load failures so far: raised by SendAdLoadFailed, set back to 0 by SendAdClosed. The setter
    /// is protected because the banner class resets it at another step.
    /// </summary>
    public int Retry { get; protected set; }
    /// <summary>
    /// Starts at 1, so the first show of a run is numbered 1, and its requests and loads carry the
    /// same number.
    /// </summary>
    public int Number { get; protected set; } = 1;

    protected virtual string MediationParameter => "med";
    protected virtual string RetryParameter => "retry";
    protected virtual string NumberParameter => "num";
    protected virtual string ErrorCodeParameter => "errcode";
    protected virtual string ErrorMessageParameter => "errtext";
    protected virtual string IsAdCachedParameter => "ad_in_cache";
    protected virtual string PlacementParameter => "placement";
    protected virtual string AdNetworkParameter => "ad_network";

    /// <summary>
    /// Length of the hold-back window in seconds. The comparison is inclusive, so a repeat at
    /// exactly this age is still held back.
    /// </summary>
    protected virtual double AdNeededEventDelaySeconds => 60;

    protected abstract string RequestedEventName { get; }
    protected abstract string LoadedEventName { get; }
    protected abstract string LoadFailedEventName { get; }
    /// <summary>
    /// A nullable name is a switch: when it is null the matching method returns before building a
    /// map.
    /// </summary>
    protected abstract string? NeededEventName { get; }
    protected abstract string? TryShowEventName { get; }
    protected abstract string ShowEventName { get; }
    protected abstract string? ShowFailedEventName { get; }
    protected abstract string? FullyWatchedEventName { get; }
    protected abstract string CloseEventName { get; }
    protected abstract string ClickEventName { get; }
    protected abstract string ImpressionEventName { get; }

    public virtual void SendAdRequested(IAdActionParams p)
    {
        var map = CreateParameters(p, false);
        map[NumberParameter] = Number;
        map[RetryParameter] = Retry;
        Send(RequestedEventName, map);
    }

    public virtual void SendAdLoaded(IAdActionParams p)
    {
        var map = CreateParameters(p, false);
        map[NumberParameter] = Number;
        map[RetryParameter] = Retry;
        map[AdNetworkParameter] = p.AdNetworkName;
        Send(LoadedEventName, map);
    }

    public void SendAdLoadFailed(IAdActionParams p)
    {
        var map = CreateParameters(p, false);
        map[NumberParameter] = Number;
        map[RetryParameter] = Retry;
        map[ErrorCodeParameter] = p.ErrorCode;
        map[ErrorMessageParameter] = p.ErrorMessage;
        Send(LoadFailedEventName, map);
        // Raised after sending, so an event counts only the failures before it. Two failures in a
        // row carry 0 and 1, and a load that then succeeds carries 2.
        Retry++;
    }

    public void SendAdNeeded(IAdActionParams p)
    {
        if (NeededEventName is not { } name) return;
        // Every result type other than NotAvailable counts as cached here.
        var record = new AdNeededEventLog(SdkClock.UtcNow, p.MediationName, p.Placement, p.ActionResultType != AdActionResultType.NotAvailable);
        // The key is only a hash, so both strings are compared again before a report is taken as a
        // repeat. With the default 60 seconds, a need sent at 0 s holds back the same need at 40
        // s, and one at 61 s goes out because the age is measured from 0 s. A change of the cached
        // state goes out at once.
        if (lastAdNeededLogByMediation.TryGetValue(record.Key, out var last)
            && string.Equals(last.Mediation, record.Mediation, StringComparison.Ordinal)
            && string.Equals(last.Placement, record.Placement, StringComparison.Ordinal)
            && (record.TimeStamp - last.TimeStamp).TotalSeconds <= AdNeededEventDelaySeconds
            && last.IsAdCached == record.IsAdCached)
            return;
        var map = CreateParameters(p, false);
        map[NumberParameter] = Number;
        map[IsAdCachedParameter] = record.IsAdCached ? 1 : 0;
        map[PlacementParameter] = p.Placement;
        Send(name, map);
        lastAdNeededLogByMediation[record.Key] = record;
    }

    public void SendAdTryShow(IAdActionParams p)
    {
        if (TryShowEventName is not { } name) return;
        Send(name, NumberAndPlacement(p));
    }

    public virtual void SendAdShow(IAdActionParams p) => Send(ShowEventName, NumberAndPlacement(p));

    public void SendAdShowFailed(IAdActionParams p)
    {
        if (ShowFailedEventName is not { } name) return;
        var map = NumberAndPlacement(p);
        map[ErrorCodeParameter] = p.ErrorCode;
        map[ErrorMessageParameter] = p.ErrorMessage;
        Send(name, map);
    }

    public void SendAdFullyWatched(IAdActionParams p)
    {
        if (FullyWatchedEventName is not { } name) return;
        Send(name, NumberAndPlacement(p));
    }

    public virtual void SendAdClosed(IAdActionParams p)
    {
        Send(CloseEventName, NumberAndPlacement(p));
        // The counters move only after the close event is sent, so show and close of one ad share
        // a number: both carry 3, and the next request carries 4 with retry 0.
        Retry = 0;
        Number++;
    }

    public void SendAdClicked(IAdActionParams p) => Send(ClickEventName, NumberAndPlacement(p));

    public void SendAdImpressionReceived(IAdActionParams p)
    {
        var map = CreateParameters(p, true);
        map[NumberParameter] = Number;
        Send(ImpressionEventName, map);
    }

    protected Dictionary<string, object> CreateParameters(IAdActionParams p, bool includeImpressionData)
    {
        ArgumentNullException.ThrowIfNull(p);
        var map = new Dictionary<string, object>(StringComparer.Ordinal) { [MediationParameter] = p.MediationName ?? "" };
        if (!includeImpressionData) return map;
        // Impression entries are written over the mediation entry if they use the same key.
        // SendAdImpressionReceived sets the show number after this, so that value wins over an
        // impression entry of the same name.
        foreach (var entry in p.GetImpressionParameters()) map[entry.Key] = entry.Value;
        return map;
    }

    protected Dictionary<string, object> NumberAndPlacement(IAdActionParams p)
    {
        // CreateParameters rejects a null p, so the placement can be read below without another
        // check.
        var map = CreateParameters(p, false);
        map[NumberParameter] = Number;
        map[PlacementParameter] = p.Placement ?? "";
        return map;
    }

    protected void Send(string name, Dictionary<string, object> map) => analytics.SendEvent(name, map);

    private void ClearAdNeededLogs() => lastAdNeededLogByMediation.Clear();
}
