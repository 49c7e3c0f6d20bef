/*
 * Connects the advertising module to the container in two stages. InstallModule only records
 * bindings, so it has to run before Initialize, which resolves the manager from them. Initialize
 * is a routine: it binds the tracking choice, starts the manager and then yields until the manager
 * reports that it is initialised.
 */
using System.Collections;
using TavlioSDK.Module.Att;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Advertising;

/// <summary>
/// The advertising module: binds the three controllers and the manager; at initialisation starts the ad
/// services, makes the game's facade and waits until every service has finished starting.
/// </summary>
public sealed class AdvertisingModuleInstaller : AbstractModuleInstaller
{
    private AdvertisingSettings? _advertisingSettings;
    private IAdvertisingManager? _advertisingManager;

    public override ModuleType Module => ModuleType.Advertising;

    /// <summary>
    /// A null result is not cached, so the lookup is repeated until the settings can be resolved.
    /// </summary>
    private AdvertisingSettings? AdvertisingSettings => _advertisingSettings ??= ServiceLocator?.Resolve<AdvertisingSettings>();
    private IAdvertisingManager? AdvertisingManager => _advertisingManager ??= ServiceLocator?.Resolve<IAdvertisingManager>();

    /// <summary>
    /// Missing core or advertising settings count as switched off, because the patterns fail on
    /// null.
    /// </summary>
    public override bool IsModuleNeedToBeInstalled() =>
        CoreSettings is { IsAdvertisingEnabled: true } && AdvertisingSettings is { IsAnyAdsEnabled: true };

    protected override void InstallModule()
    {
        var locator = ServiceLocator!;
        locator.Bind<BannerController>().AsSingleton<BannerController>(true);
        locator.Bind<InterstitialController>().AsSingleton<InterstitialController>(true);
        locator.Bind<RewardedVideoController>().AsSingleton<RewardedVideoController>(true);
        locator.Bind<IAdvertisingManager>().AsSingleton<AdvertisingManager>(true);
    }

    public override IEnumerator Initialize()
    {
        var locator = ServiceLocator!;
        var att = locator.Resolve<IAttService>();
        // Bound before the manager is resolved and started, so the flag is already in the
        // container by then. Without an ATT service tracking counts as disabled.
        locator.Bind<IAdvertisingManagerSettings>().FromInstance(new AdvertisingManagerSettings { IsTrackingEnabled = att?.IsTrackingEnabled ?? false });
        var manager = AdvertisingManager;
        if (manager is null)
        {
            locator.Resolve<ILogger>()?.LogError("AdvertisingModule: no advertising manager is bound.");
            // Set on the failure path too, so code that waits for this module does not wait
            // forever.
            IsInitialized = true;
            yield break;
        }
        manager.Initialize();
        _ = new TavlioAdvertising();
        while (!manager.IsInitialized) yield return null;
        IsInitialized = true;
    }
}
