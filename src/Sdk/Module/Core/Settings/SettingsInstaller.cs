/*
 * Publishes the loaded settings asset in the service locator, so that other code can resolve just
 * the section it needs by class. Without an asset it logs an error and binds nothing, and
 * resolving a section then finds no binding from here.
 */
using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Analytics;
using TavlioSDK.Module.Privacy;

namespace TavlioSDK.Module.Core;

/// <summary>Binds the settings asset and each of its sections by its own class; runs the moment it is added.</summary>
public sealed class SettingsInstaller : AbstractServiceInstaller
{
    private readonly Settings? _settings;

    public SettingsInstaller(Settings? settings) => _settings = settings;

    public override InstallerPriority Priority => InstallerPriority.Instant;

    protected override void Install()
    {
        var locator = ServiceLocator!;
        // A missing asset is reported, not thrown, so the installer returns normally.
        if (_settings is null)
        {
            // The message appears only if an ILogger is already bound, so LoggerInstaller has to
            // be added before this installer.
            locator.Resolve<ILogger>()?.LogError(
                $"Settings asset {TavlioConstants.ResourcesFolder}/{TavlioConstants.SettingsAssetName} not found: no module can start.");
            return;
        }
        locator.Bind<Settings>().FromInstance(_settings);
        // AbstractModuleInstaller resolves this binding for its CoreSettings property.
        locator.Bind<CoreSettings>().FromInstance(_settings.CoreSettings);
        locator.Bind<PrivacyPolicySettings>().FromInstance(_settings.PrivacyPolicySettings);
        locator.Bind<AnalyticsSettings>().FromInstance(_settings.AnalyticsSettings);
        locator.Bind<OrvexAnalyticsSettings>().FromInstance(_settings.OrvexAnalyticsSettings);
        locator.Bind<FacebookSDKSettings>().FromInstance(_settings.FacebookSDKSettings);
        locator.Bind<GameAnalyticsSettings>().FromInstance(_settings.GameAnalyticsSettings);
        locator.Bind<FirebaseSettings>().FromInstance(_settings.FirebaseSettings);
        locator.Bind<AppsFlyerSettings>().FromInstance(_settings.AppsFlyerSettings);
        locator.Bind<AppMetricaSettings>().FromInstance(_settings.AppMetricaSettings);
        locator.Bind<AdvertisingSettings>().FromInstance(_settings.AdvertisingSettings);
        locator.Bind<AppLovinSdkSettings>().FromInstance(_settings.AppLovinSdkSettings);
        locator.Bind<IronSourceSettings>().FromInstance(_settings.IronSourceSettings);
        locator.Bind<AdMobSettings>().FromInstance(_settings.AdMobSettings);
        // Each section is bound by hand, so a section added to Settings stays unresolvable by its
        // class until it gets a line here.
        locator.Bind<TavlioSDK.Outside.SimulatedMediationSettings>().FromInstance(_settings.SimulatedMediationSettings);
    }
}
