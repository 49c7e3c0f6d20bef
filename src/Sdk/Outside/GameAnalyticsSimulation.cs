using System.Globalization;
using Engine.Diagnostics;

namespace TavlioSDK.Outside;

/// <summary>
/// The local stand-in for the GameAnalytics client: progression and business events become lines of the analytics
/// event log under the service "GameAnalytics" (progression: <c>"name":"progression"</c> with "status" and
/// "progression"). The game sends its progression events here directly; the SDK starts the client and sends
/// business events.
/// </summary>
public sealed class GameAnalyticsSimulation
{
    public const string ClientName = "GameAnalytics";

    private readonly AnalyticsEventLog _log;

    public GameAnalyticsSimulation(AnalyticsEventLog log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    /// <param name="eventLogPath">The analytics event log, normally <c>DataFolder.AnalyticsEventLogPath(folder)</c>.</param>
    public GameAnalyticsSimulation(string eventLogPath, GameLog? log = null)
        : this(new AnalyticsEventLog(RequirePath(eventLogPath), log)) { }

    public string? EventLogPath => _log.Path;
    public bool IsInitialized { get; private set; }
    public bool InfoLogBuild { get; private set; }
    public bool IsSubscribedToIronSourceRevenue { get; private set; }
    public bool IsSubscribedToMaxRevenue { get; private set; }

    public void Initialize(bool infoLogBuild)
    {
        InfoLogBuild = infoLogBuild;
        IsInitialized = true;
    }

    public void SubscribeIronSourceImpressions() => IsSubscribedToIronSourceRevenue = true;

    public void SubscribeMaxImpressions() => IsSubscribedToMaxRevenue = true;

    /// <param name="status">"Start", "Complete" or "Fail".</param>
    public void NewProgressionEvent(string status, string progression)
    {
        ArgumentNullException.ThrowIfNull(status);
        ArgumentNullException.ThrowIfNull(progression);
        _log.Append(ClientName, "progression", [new("status", status), new("progression", progression)]);
    }

    /// <summary>A Google Play business event; the receipt and its signature are checked by the service, not logged.</summary>
    public void NewBusinessEventGooglePlay(string currency, int amount, string itemType, string itemId, string cartType, string receipt, string signature)
    {
        _log.Append(ClientName, "business", [
            new("currency", currency),
            new("amount", amount),
            new("item_type", itemType),
            new("item_id", itemId),
            new("cart_type", cartType),
            new("has_receipt", !string.IsNullOrEmpty(receipt)),
            new("has_signature", !string.IsNullOrEmpty(signature)),
        ]);
    }

    private static string RequirePath(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return path;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{ClientName} ({_log.Count} events)");
}
