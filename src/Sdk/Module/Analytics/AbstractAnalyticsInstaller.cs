using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// Base of the analytics service installers. An installer whose service is switched on binds and creates the
/// wrapper; when the wrapper reports success it registers that service's sinks with the fan-out services. A
/// wrapper that fails gets no sinks.
/// </summary>
public abstract class AbstractAnalyticsInstaller<TAnalyticsSettings, TService> : AbstractServiceInstaller
    where TAnalyticsSettings : class
    where TService : class, IAnalytics, new()
{
    private AnalyticsSettings? _analyticsSettings;
    private AdvertisingSettings? _advertisingSettings;
    private IAnalyticsManager? _analyticsManager;
    private TAnalyticsSettings? _serviceSettings;
    private TService? _service;

    public override InstallerPriority Priority => InstallerPriority.AnalyticsService;

    protected AnalyticsSettings? AnalyticsSettings => _analyticsSettings ??= ServiceLocator?.Resolve<AnalyticsSettings>();
    protected AdvertisingSettings? AdvertisingSettings => _advertisingSettings ??= ServiceLocator?.Resolve<AdvertisingSettings>();
    protected IAnalyticsManager? AnalyticsManager => _analyticsManager ??= ServiceLocator?.Resolve<IAnalyticsManager>();
    protected TAnalyticsSettings? ServiceSettings => _serviceSettings ??= ServiceLocator?.Resolve<TAnalyticsSettings>();
    protected TService? Service => _service ??= ServiceLocator?.Resolve<TService>();

    protected abstract bool IsEnabled { get; }

    protected override void Install()
    {
        if (AnalyticsSettings is null || ServiceSettings is null || !IsEnabled) return;
        ServiceLocator!.Bind<TService>().AsSingleton<TService>(true);
        // Subscribed before the manager's own handler, so sinks exist before the service counts as finished.
        if (Service is { } service) service.OnServiceInitialized += OnServiceInitialized;
    }

    protected virtual void InstallAnalyticsAds(IAnalyticsAdsService service) { }
    protected virtual void InstallAnalyticsGame(IAnalyticsGameService service) { }
    protected virtual void InstallAnalyticsUser(IAnalyticsUserService service) { }
    protected virtual void InstallAnalyticsIap(IAnalyticsInAppPurchasesService service) { }

    /// <summary>Adds an ad sink for one ad type, only when that type is enabled in the advertising settings.</summary>
    protected void InstallAnalyticsAds(IAnalyticsAds sink, AdType adType)
    {
        if (AdvertisingSettings is { } ads && ads.IsAdTypeEnabled(adType)) AnalyticsManager?.AnalyticsAdsService?.AddAnalyticsAds(sink, adType);
    }

    private void OnServiceInitialized(IInitializable service, InitializationStatus status)
    {
        if (status != InitializationStatus.Success) return;
        service.OnServiceInitialized -= OnServiceInitialized;
        InstallAnalytics();
    }

    private void InstallAnalytics()
    {
        var manager = AnalyticsManager;
        if (manager is null) return;
        if (manager.AnalyticsAdsService is { } ads && AdvertisingSettings is not null) InstallAnalyticsAds(ads);
        if (manager.AnalyticsGameService is { } game) InstallAnalyticsGame(game);
        if (manager.AnalyticsUserService is { } user) InstallAnalyticsUser(user);
        if (manager.AnalyticsInAppPurchasesService is { } iap) InstallAnalyticsIap(iap);
    }
}
