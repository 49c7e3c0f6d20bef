/*
 * Configures and starts the Orvex client, then forwards events and session settings to it.
 * ResolveDependencies comes before Initialize, which otherwise falls back to the default server,
 * an empty key and no SDK info log. The client is looked up from OutsideAnalytics.Current at each
 * use and not stored.
 */
using TavlioSDK.Module.Core;
using TavlioSDK.Outside;

namespace TavlioSDK.Module.Analytics;

/// <summary>The OrvexAnalytics wrapper: the publisher's own service, with AppsFlyer's device id as its user id.</summary>
public sealed class OrvexAnalyticsService : AbstractInitializable, IAnalytics, IResolvable
{
    private OrvexAnalyticsSettings? _settings;
    private LoggingSettings? _loggingSettings;
    private ILogger? _logger;

    public string ServiceName => OrvexAnalyticsClient.ServiceName;
    public override int Priority => 0;

    private static OrvexAnalyticsClient Client => OutsideAnalytics.Current.Orvex;
    /// <summary>
    /// Falls back to the global logger until ResolveDependencies has run, or when it resolved none.
    /// </summary>
    private ILogger Logger => _logger ?? Tavlio.Logger;

    public void ResolveDependencies(IServiceLocator serviceLocator)
    {
        _settings = serviceLocator.Resolve<OrvexAnalyticsSettings>();
        _loggingSettings = serviceLocator.Resolve<LoggingSettings>();
        _logger = serviceLocator.Resolve<ILogger>();
    }

    public override void Initialize(bool isTrackingEnabled)
    {
        base.Initialize(isTrackingEnabled);
        Logger.LogInfo("Initialize OrvexAnalytics");
        var client = Client;
        // The server, log switch and privacy flag are set before Init, so the client starts with
        // them in place.
        client.SetServer(_settings?.PlatformServerName ?? OrvexAnalyticsSettings.DefaultServerName);
        client.EnableLog(_loggingSettings?.IsExternalSdkInfoLogEnabled ?? false);
        client.SetPrivacyRestrictionCoppa(false);
        // The user id comes from AppsFlyer at this moment and is passed just once, here.
        client.Init(_settings?.PlatformApiKey ?? "", AppsFlyerAnalyticsService.GetDeviceId());
        InvokeOnServiceInitialized(InitializationStatus.Success);
    }

    public void SendEvent(string eventName, Dictionary<string, object>? properties)
    {
        Client.SendEvent(eventName, properties);
        // Writes the event to the SDK's own log after it has been handed to the client.
        Logger.LogEvent(ServiceName, eventName, properties);
    }

    public void SetAbProperties(string evt, Dictionary<string, object>? properties) => Client.SetAbProperties(evt, properties);

    public void RemoveAbProperties() => Client.RemoveAbProperties();

    public void SetMinTimeBetweenSessionsMillis(long millis) => Client.SetMinTimeBetweenSessionsMillis(millis);
}
