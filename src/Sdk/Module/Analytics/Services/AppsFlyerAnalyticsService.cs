/*
 * Drives the AppsFlyer client in two phases and forwards events and ad revenue to it.
 * ResolveDependencies comes first, because PreInitialize reads the keys it stores; PreInitialize
 * then configures the client and calls InitSDK, and Initialize later settles consent and starts
 * the SDK. Both phases use one listener object, which EnsureListener creates when there is no live
 * one.
 */
using Engine.Core;
using TavlioSDK.Module.Core;
using TavlioSDK.Module.Privacy;
using TavlioSDK.Outside;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// The AppsFlyer wrapper: initialised while the installers run (with its listener as the receiver of attribution
/// data), started with the other services, events sent as text values only.
/// </summary>
public sealed class AppsFlyerAnalyticsService : AbstractInitializable, IAnalytics, IResolvable, IAdRevenueReporter
{
    public const string ListenerObjectName = "AppsFlyerListener";

    private IServiceLocator? _serviceLocator;
    private AppsFlyerSettings? _settings;
    private LoggingSettings? _loggingSettings;
    private PrivacyPolicySettings? _privacySettings;
    private ILogger? _logger;
    private AppsFlyerListener? _listener;
    /// <summary>
    /// Keeps a repeated Initialize from binding the listener in the container a second time.
    /// </summary>
    private bool _listenerBound;

    public string ServiceName => AppsFlyerListener.AppsFlyerServiceName;
    public override int Priority => -1;

    public AppsFlyerListener? Listener => _listener;

    /// <summary>True exactly when a consent manager exists and reports the user's consent as changeable.</summary>
    public static bool IsGdprZone => Tavlio.ServiceLocator.Resolve<IConsentManager>() is { IsUserConsentMutable: true };

    /// <summary>
    /// Looked up at each use, so a replaced OutsideAnalytics.Current takes effect from the next
    /// call.
    /// </summary>
    private static AppsFlyerClient Client => OutsideAnalytics.Current.AppsFlyer;
    private ILogger Logger => _logger ?? Tavlio.Logger;

    public void ResolveDependencies(IServiceLocator serviceLocator)
    {
        _serviceLocator = serviceLocator;
        _settings = serviceLocator.Resolve<AppsFlyerSettings>();
        _loggingSettings = serviceLocator.Resolve<LoggingSettings>();
        _privacySettings = serviceLocator.Resolve<PrivacyPolicySettings>();
        _logger = serviceLocator.Resolve<ILogger>();
    }

    public void PreInitialize()
    {
        Logger.LogInfo("PreInitialize AppsFlyer");
        bool verbose = _loggingSettings?.IsExternalSdkInfoLogEnabled ?? false;
        // Both debug switches are set before InitSDK, so they already hold while the SDK
        // initialises; missing logging settings mean quiet.
        Client.SetIsDebug(verbose);
        Client.SetRevenueConnectorDebug(verbose);
        // Has to precede InitSDK, which is given the listener as the receiver of attribution data.
        EnsureListener();
        Client.InitSDK(_settings?.AppsFlyerAndroidDevKey ?? "", _settings?.IosAppId ?? "", _listener);
        // Lets AppsFlyer read the consent choices the form records in the TCF format. It is asked
        // for before Initialize calls StartSDK, and skipped when there are no privacy settings.
        if (_privacySettings is { UseAdMobConsentForm: true }) Client.EnableTCFDataCollection(true);
    }

    public override void Initialize(bool isTrackingEnabled)
    {
        base.Initialize(isTrackingEnabled);
        Logger.LogInfo("Initialize AppsFlyer (StartSdk)");
        EnsureListener();
        // A missing or destroyed parent leaves the listener where it was created, and start-up
        // goes on.
        if (_listener is { } listener && _serviceLocator?.Resolve<IAnalyticsManagerSettings>()?.ParentSceneObject is { } parent && parent.IsAlive())
            listener.Transform.SetParent(parent.Transform, false);
        if (!_listenerBound && _listener is not null && _serviceLocator is not null)
        {
            _serviceLocator.Bind<AppsFlyerListener>().FromInstance(_listener);
            _listenerBound = true;
        }
        // Comes before StartSDK so that the consent state is known when the SDK starts. IsGdprZone
        // is also false when no consent manager is bound, so that case counts as outside the zone.
        if (!IsGdprZone) Client.SetConsentForNonGdprUser();
        Client.StartSDK();
        Client.StartRevenueConnector();
        InvokeOnServiceInitialized(InitializationStatus.Success);
    }

    public void SendEvent(string eventName, Dictionary<string, object>? properties)
    {
        if (string.IsNullOrWhiteSpace(eventName)) return;
        var converted = new Dictionary<string, string>(StringComparer.Ordinal);
        // The invariant culture keeps numbers alike on every device: 1.5 is sent as "1.5", where a
        // German culture would give "1,5". A null value becomes an empty text.
        if (properties is not null)
            foreach (var pair in properties) converted[pair.Key] = Convert.ToString(pair.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        Client.SendEvent(eventName, converted);
        // Logs the converted texts rather than the incoming values, so the log shows what the
        // client was given.
        Logger.LogEvent(ServiceName, eventName, converted.ToDictionary(static p => p.Key, static p => (object)p.Value, StringComparer.Ordinal));
    }

    public void LogAdRevenue(string monetizationNetwork, AppsFlyerMediationNetwork mediationNetwork, double revenue, string currency,
        Dictionary<string, string>? additionalParameters) =>
        Client.LogAdRevenue(monetizationNetwork, mediationNetwork, revenue, currency, additionalParameters);

    /// <summary>AppsFlyer's device id, used as the OrvexAnalytics user id.</summary>
    public static string GetDeviceId() => Client.GetAppsFlyerId();

    /// <summary>
    /// Creates the listener on its own scene object when the field is empty or its object has been
    /// destroyed; a live one is kept, so calling this from both phases makes no duplicate.
    /// </summary>
    private void EnsureListener()
    {
        if (_listener.IsAlive()) return;
        _listener = SdkObjects.Create(ListenerObjectName, null).AddComponent<AppsFlyerListener>();
    }
}
