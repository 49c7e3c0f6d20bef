/*
 * Flattens one heartbeat reading into a text-keyed map and hands it to the wrapped analytics
 * service as a single event. SendHeartbeat fills the plain entries first, then nests a copy of
 * each value map under its own key, with ToMap doing the copy for the float maps. Nothing is kept
 * between calls but the service reference.
 */
namespace TavlioSDK.Module.Analytics;

/// <summary>Sends each heartbeat to OrvexAnalytics as "heartbeat": nine plain entries, then the game's maps that have entries.</summary>
public sealed class OrvexAnalyticsHeartbeats(IAnalytics analytics) : IAnalyticsHeartbeats
{
    public const string EventName = "heartbeat";

    private readonly IAnalytics _analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

    public void SendHeartbeat(IHeartbeatData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var map = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["d"] = data.Distance,
            ["tt"] = data.TouchTime,
            ["tnt"] = data.NonTouchTime,
            ["tog"] = data.NonGameTime,
            ["ta"] = data.AllTime,
            ["tc"] = data.TouchCount,
            ["so"] = data.ScreenOrientation,
            ["bl"] = data.BatteryLevel,
            ["bs"] = data.BatteryStatus,
        };
        // A null or empty map leaves its key out altogether, so a reader of the event must take a
        // missing "vc", "vg" or "vs" as no values.
        if (data.CurrentValues is { Count: > 0 } current) map["vc"] = ToMap(current);
        if (data.IncomeValues is { Count: > 0 } income) map["vg"] = ToMap(income);
        if (data.ExpensesValues is { Count: > 0 } expenses) map["vs"] = ToMap(expenses);
        if (data.GameSpecificActions is { Count: > 0 } actions)
        {
            // The entries are copied into a map made for this event, so later changes to the
            // source map don't alter what was sent.
            var nested = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var pair in actions) nested[pair.Key] = pair.Value;
            map["va"] = nested;
        }
        _analytics.SendEvent(EventName, map);
    }

    /// <summary>
    /// Boxes each float into a new map, since a dictionary of floats can't stand in for one of
    /// objects; a value of 5f stays a float inside the object.
    /// </summary>
    private static Dictionary<string, object> ToMap(IReadOnlyDictionary<string, float> values)
    {
        var nested = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var pair in values) nested[pair.Key] = pair.Value;
        return nested;
    }
}
