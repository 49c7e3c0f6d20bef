/*
 * Wraps the AppMetrica SDK as an analytics service. ResolveDependencies stores the settings and
 * logger and must come before Initialize, which would otherwise activate with an empty key.
 * Initialize creates the SDK's component from a resource, activates it and reports Failed or
 * Success; SendEvent then goes through the SDK's shared instance.
 */
using Engine.Core;
using TavlioSDK.Module.Core;
using TavlioSDK.Outside;

namespace TavlioSDK.Module.Analytics;

/// <summary>The AppMetrica wrapper: starts the SDK from its resource object and flushes every event at once.</summary>
public sealed class AppMetricaAnalyticsService : AbstractInitializable, IAnalytics, IResolvable
{
    public const string ResourceObjectName = "AppMetrica";

    private AppMetricaSettings? _settings;
    private LoggingSettings? _loggingSettings;
    private IServiceLocator? _serviceLocator;
    private ILogger? _logger;

    public string ServiceName => AppMetricaConstants.ServiceName;
    /// <summary>
    /// The lowest int there is, so no other service can have a lower priority.
    /// </summary>
    public override int Priority => int.MinValue;

    /// <summary>
    /// Falls back to the global logger before dependencies are resolved, or when the container
    /// gives none.
    /// </summary>
    private ILogger Logger => _logger ?? Tavlio.Logger;

    public void ResolveDependencies(IServiceLocator serviceLocator)
    {
        _serviceLocator = serviceLocator;
        _settings = serviceLocator.Resolve<AppMetricaSettings>();
        _loggingSettings = serviceLocator.Resolve<LoggingSettings>();
        _logger = serviceLocator.Resolve<ILogger>();
    }

    public override void Initialize(bool isTrackingEnabled)
    {
        base.Initialize(isTrackingEnabled);
        Logger.LogInfo("Initialize AppMetrica");
        // A missing locator, settings object or parent gives null here, and the component is then
        // requested with no parent.
        var parent = _serviceLocator?.Resolve<IAnalyticsManagerSettings>()?.ParentSceneObject;
        var component = SdkObjects.InstantiateResource<AppMetrica>(ResourceObjectName, parent);
        if (component is null)
        {
            Logger.LogError("AppMetrica doesn't exist");
            InvokeOnServiceInitialized(InitializationStatus.Failed);
            return;
        }
        // Set before Activate so the flag is in place when activation runs; without logging
        // settings it is off.
        component.logsEnabled = _loggingSettings?.IsExternalSdkInfoLogEnabled ?? false;
        component.Activate(_settings?.AppMetricaApiKey ?? "");
        InvokeOnServiceInitialized(InitializationStatus.Success);
    }

    public void SendEvent(string eventName, Dictionary<string, object>? properties)
    {
        if (string.IsNullOrWhiteSpace(eventName)) return;
        var client = AppMetrica.Instance;
        client.ReportEvent(eventName, properties);
        // Without this the event would wait in the SDK's buffer and could be held up if the game
        // closes soon after.
        client.SendEventsBuffer();
        Logger.LogEvent(ServiceName, eventName, properties);
    }
}
