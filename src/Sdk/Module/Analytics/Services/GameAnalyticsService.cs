using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// The GameAnalytics wrapper: starts the SDK from its resource object and subscribes it to the mediation's
/// impression revenue. Events do not go through it (the game sends its progression events itself).
/// </summary>
public sealed class GameAnalyticsService : AbstractInitializable, IAnalytics, IResolvable
{
    public const string ResourceObjectName = "GameAnalytics";

    private IServiceLocator? _serviceLocator;
    private AdvertisingSettings? _advertisingSettings;
    private LoggingSettings? _loggingSettings;
    private ILogger? _logger;

    public string ServiceName => Outside.GameAnalyticsSimulation.ClientName;
    public override int Priority => int.MaxValue;

    private ILogger Logger => _logger ?? Tavlio.Logger;

    public void ResolveDependencies(IServiceLocator serviceLocator)
    {
        _serviceLocator = serviceLocator;
        _advertisingSettings = serviceLocator.Resolve<AdvertisingSettings>();
        _loggingSettings = serviceLocator.Resolve<LoggingSettings>();
        _logger = serviceLocator.Resolve<ILogger>();
    }

    public override void Initialize(bool isTrackingEnabled)
    {
        base.Initialize(isTrackingEnabled);
        Logger.LogInfo("Initialize GameAnalytics");
        var parent = _serviceLocator?.Resolve<IAnalyticsManagerSettings>()?.ParentSceneObject;
        var component = SdkObjects.InstantiateResource<Outside.GameAnalytics>(ResourceObjectName, parent);
        var client = Outside.GameAnalytics.Instance;
        bool infoLog = _loggingSettings?.IsExternalSdkInfoLogEnabled ?? false;
        if (component is not null)
        {
            component.infoLogBuild = infoLog;
            component.Initialize();
        }
        else
        {
            // The SDK also starts without its settings object, with its defaults.
            client.Initialize(infoLog);
        }
        if (_advertisingSettings is { } ads)
        {
            if (ads.IsIronSourceEnabled) client.SubscribeIronSourceImpressions();
            if (ads.IsAppLovinEnabled) client.SubscribeMaxImpressions();
        }
        InvokeOnServiceInitialized(InitializationStatus.Success);
    }

    public void SendEvent(string eventName, Dictionary<string, object>? properties) =>
        Logger.LogError("GameAnalytics event sending not supported");
}
