using Engine.Core;

namespace TavlioSDK.Outside;

/// <summary>
/// The AppMetrica SDK's scene component, delivered in the resource object "AppMetrica"; it carries the SDK's
/// own logging switch and starts the shared client.
/// </summary>
public sealed class AppMetrica : Behaviour
{
    /// <summary>The SDK's own verbose logging.</summary>
    public bool logsEnabled;

    public static AppMetricaClient Instance => OutsideAnalytics.Current.AppMetrica;

    public void Activate(string apiKey)
    {
        Instance.LogsEnabled = logsEnabled;
        Instance.Activate(apiKey);
    }
}
