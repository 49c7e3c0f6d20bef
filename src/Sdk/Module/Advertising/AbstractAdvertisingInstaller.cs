/*
 * Registers an ad service and its ad modules in the service locator. Install checks the settings,
 * binds the service and then calls the subclass's InstallAdModules, which can call
 * InstallAdImplementor for each ad type it offers. The looked-up objects are cached on first
 * success.
 */
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Advertising;

/// <summary>Binds one ad service and, when it exists, the ad-type modules it serves.</summary>
public abstract class AbstractAdvertisingInstaller<TServiceSettings, TService> : AbstractServiceInstaller
    where TServiceSettings : class
    where TService : class, IAdvertisingService, new()
{
    private AdvertisingSettings? _advertisingSettings;
    private TServiceSettings? _serviceSettings;
    private TService? _service;

    public override InstallerPriority Priority => InstallerPriority.AdvertisingService;

    protected AdvertisingSettings? AdvertisingSettings => _advertisingSettings ??= ServiceLocator?.Resolve<AdvertisingSettings>();
    protected TServiceSettings? ServiceSettings => _serviceSettings ??= ServiceLocator?.Resolve<TServiceSettings>();
    /// <summary>
    /// Resolves to something useful only once Install has bound the service; a null result is not
    /// cached, so an early read does no harm.
    /// </summary>
    protected TService? AdvertisingService => _service ??= ServiceLocator?.Resolve<TService>();

    protected abstract bool IsEnabled { get; }

    protected abstract void InstallAdModules();

    protected override void Install()
    {
        // IsEnabled is asked last, so a subclass can rely on both settings being present when it
        // is read from here.
        if (AdvertisingSettings is null || ServiceSettings is null || !IsEnabled) return;
        ServiceLocator!.Bind<TService>().AsSingleton<TService>(true);
        if (AdvertisingService is not null) InstallAdModules();
    }

    protected void InstallAdImplementor<TAdModule>(AdType adType) where TAdModule : class, IEventAds, new()
    {
        if (AdvertisingSettings is null || !AdvertisingSettings.IsAdTypeEnabled(adType)) return;
        ServiceLocator!.Bind<TAdModule>().AsSingleton<TAdModule>(true);
        // The service learns of its modules through this list, so a disabled ad type is neither
        // bound nor listed.
        if (ServiceLocator.Resolve<TAdModule>() is { } module) AdvertisingService!.SupportedAdsModules.Add(module);
    }
}
