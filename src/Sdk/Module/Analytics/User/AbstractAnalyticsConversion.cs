/*
 * Flattens an ordered list of attribution entries into one event map and sends it through the
 * analytics service given to the constructor.
 */
namespace TavlioSDK.Module.Analytics;

/// <summary>Sends attribution data as "conversion_info", with the delivering service first under "_service".</summary>
public abstract class AbstractAnalyticsConversion(IAnalytics analytics) : IAnalyticsConversion
{
    public const string ConversionEventName = "conversion_info";
    public const string ServiceParameter = "_service";

    private readonly IAnalytics _analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

    public void SendConversion(string serviceName, IReadOnlyList<KeyValuePair<string, object>> data)
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal) { [ServiceParameter] = serviceName ?? "" };
        // The indexer overwrites where Add would throw on a repeated key: entries a=1 and a=2 are
        // sent as a=2.
        for (int i = 0; i < data.Count; i++) map[data[i].Key] = data[i].Value;
        _analytics.SendEvent(ConversionEventName, map);
    }
}
