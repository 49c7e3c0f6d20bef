namespace TavlioSDK.Module.Analytics;

/// <summary>AppMetrica key; configuration of the publisher's account.</summary>
[Serializable]
public sealed class AppMetricaSettings
{
    public string AppMetricaApiKey { get; set; } = "";
}
