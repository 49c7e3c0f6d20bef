namespace TavlioSDK.Module.Analytics;

/// <summary>A sink of attribution data.</summary>
public interface IAnalyticsConversion
{
    void SendConversion(string serviceName, IReadOnlyList<KeyValuePair<string, object>> data);
}
