namespace TavlioSDK.Module.Analytics;

/// <summary>AppMetrica key; configuration of the publisher's account.</summary>
public sealed class AppMetricaSettings
{
    public string AppMetricaApiKey { get; set; } = "";
}
