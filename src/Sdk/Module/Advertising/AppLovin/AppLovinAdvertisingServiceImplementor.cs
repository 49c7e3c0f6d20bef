/*
 * Drives the mediation SDK from configuration to a reported start. Initialize gathers optional
 * settings from the container, passes them to the SDK and asks it to start; the outcome arrives
 * later in OnSdkInitialized. That handler records the result, informs listeners and, on success,
 * initialises the entries of SupportedAdsModules. Those modules use the same Sdk instance for
 * their own events and calls, so the list must be filled before the SDK answers.
 */
using Engine;
using TavlioSDK.Module.Analytics;
using TavlioSDK.Module.Core;
using TavlioSDK.Module.Privacy;
using TavlioSDK.Outside;

namespace TavlioSDK.Module.Advertising;

/// <summary>
/// The AppLovin MAX ad service: configures and starts the mediation SDK with the consent flags and ad-unit ids,
/// reports the start, and then tells its ad-type modules to begin.
/// </summary>
public sealed class AppLovinAdvertisingServiceImplementor : AbstractInitializable, IAdvertisingService, IResolvable
{
    private IServiceLocator? _serviceLocator;
    private AdvertisingSettings? _advertisingSettings;
    private AppLovinSdkSettings? _appLovinSdkSettings;
    private LoggingSettings? _loggingSettings;
    private IFacebookAdsAdapter? _facebookAdsAdapter;
    /// <summary>
    /// Stays false until the SDK reports a successful start; a failed start leaves it false.
    /// </summary>
    private bool _isInitialized;

    public List<IEventAds> SupportedAdsModules { get; } = [];
    public override int Priority => 0;
    public bool IsSupportedByCurrentPlatform => true;
    public string ServiceName => TavlioConstants.AppLovinServiceName;
    public string ServiceVersion => Sdk.Version;
    public bool IsServiceStarted => _isInitialized;

    /// <summary>The mediation SDK; the simulated one of the engine context unless a test sets another.</summary>
    public IMaxSdk Sdk
    {
        // Created on first read and then kept. A replacement has to be set before Initialize,
        // which subscribes to the instance it reads.
        get => field ??= SimulatedFor(EngineContext.Current);
        set;
    }

    public void ResolveDependencies(IServiceLocator serviceLocator) => _serviceLocator = serviceLocator;

    public override void Initialize(bool isTrackingEnabled)
    {
        base.Initialize(isTrackingEnabled);
        var sdk = Sdk;
        // Subscribed before the SDK is started, so an answer given during the start call is not
        // missed.
        sdk.OnSdkInitialized += OnSdkInitialized;
        // Each of these lookups may return null; the code below then uses a fallback or skips the
        // step.
        _advertisingSettings = _serviceLocator?.Resolve<AdvertisingSettings>();
        _appLovinSdkSettings = _serviceLocator?.Resolve<AppLovinSdkSettings>();
        _loggingSettings = _serviceLocator?.Resolve<LoggingSettings>();
        _facebookAdsAdapter = _serviceLocator?.Resolve<IFacebookAdsAdapter>();
        var consent = _serviceLocator?.Resolve<IConsentManager>();
        // Players under a consent regime carry their consent in the consent platform's data.
        sdk.SetHasUserConsent(!(consent is { IsUserConsentMutable: true }));
        sdk.SetIsAgeRestrictedUser(false);
        sdk.SetDoNotSell(false);
        sdk.SetSdkKey(_appLovinSdkSettings?.SdkKey ?? "");
        // Verbose only when the level is exactly Info; missing logging settings give false.
        sdk.SetVerboseLogging(_loggingSettings?.ReleaseBuildLogLevel == LogLevel.Info);
        sdk.SetCreativeDebuggerEnabled(false);
        var units = new List<string>(3);
        // Ids are added in this fixed order. With RewardedVideo and Banner supported, the list
        // holds two ids, the rewarded one first. Without advertising settings it stays empty.
        foreach (var type in (ReadOnlySpan<AdType>)[AdType.RewardedVideo, AdType.Interstitial, AdType.Banner])
            if (_advertisingSettings is not null && (_advertisingSettings.SupportedAdModules & type) == type) units.Add(GetKeyForCurrentAdType(type));
        // The adapter is optional and is set up before the mediation starts; without it the start
        // continues after a warning.
        if (_facebookAdsAdapter is not null)
        {
            _facebookAdsAdapter.SetFBAdsTracking(isTrackingEnabled);
            _facebookAdsAdapter.SetDataProcessingOptions();
            _facebookAdsAdapter.Initialize();
        }
        else
        {
            Logger?.LogWarning("Facebook Ads Adapter is missing");
        }
        sdk.Initialize(units);
    }

    public string GetKeyForCurrentAdType(AdType adType) =>
        _appLovinSdkSettings?.GetAdModuleSettingsForAdType(adType)?.AndroidModuleId ?? "";

    public void ValidateIntegration()
    {
        if (_isInitialized) Sdk.ShowMediationDebugger();
        else Logger?.LogWarning(TavlioConstants.AppLovinServiceName + " is not initialized yet.");
    }

    private ILogger? Logger => _serviceLocator?.Resolve<ILogger>() ?? Tavlio.Logger;

    private void OnSdkInitialized(MaxSdkConfiguration configuration)
    {
        // Removed first, so one start request is answered once even if the SDK raises the event
        // again.
        Sdk.OnSdkInitialized -= OnSdkInitialized;
        _isInitialized = configuration.IsSuccessfullyInitialized;
        // Listeners hear of the start before the modules begin, so a controller has already listed
        // its module when that module's first load events arrive.
        InvokeOnServiceInitialized(_isInitialized ? InitializationStatus.Success : InitializationStatus.Failed);
        // After a failure the modules are never initialised here, so they neither subscribe to the
        // SDK nor request ads.
        if (!_isInitialized) return;
        for (int i = 0; i < SupportedAdsModules.Count; i++)
            if (SupportedAdsModules[i] is IAdsInitializer module) module.Initialize();
    }

    private SimulatedMaxSdk SimulatedFor(EngineContext context)
    {
        var sdk = SimulatedMaxSdk.For(context);
        if (_serviceLocator?.Resolve<SimulatedMediationSettings>() is { } settings) sdk.Configure(settings);
        // The presenter check keeps a simulated SDK that already has a presenter from getting a
        // second one.
        if (sdk.Presenter is null) SimulatedAdPresenter.Create(sdk);
        return sdk;
    }
}
