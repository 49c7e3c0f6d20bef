/*
 * Connects AppsFlyer to the analytics fan-out services and initialises its client during
 * installation. Install runs the base steps and then PreInitialize, which creates the listener.
 * The user and purchase overrides both use that listener, as conversion source and as receiver of
 * validation results, and register nothing of their own while it is null.
 */
using TavlioSDK.Module.Advertising;
using TavlioSDK.Outside;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// AppsFlyer: initialised while the installers run, before any module starts; its milestone sink for the three
/// ad types, its level milestones, its listener as a conversion source, and purchase validation.
/// </summary>
public sealed class AppsFlyerInstaller : AbstractAnalyticsInstaller<AppsFlyerSettings, AppsFlyerAnalyticsService>
{
    protected override bool IsEnabled => AnalyticsSettings is { IsAppsFlyerEnabled: true };

    protected override void Install()
    {
        base.Install();
        // Checked after the base step, so a disabled or absent service is never initialised.
        if (IsEnabled && Service is { } service) service.PreInitialize();
    }

    protected override void InstallAnalyticsAds(IAnalyticsAdsService service)
    {
        base.InstallAnalyticsAds(service);
        // One sink instance serves all three ad types, so whatever it keeps is shared between
        // them; AppMetrica registers a separate sink for each type.
        var sink = new AppsFlyerAnalyticsAds(service, Service!, Service!);
        InstallAnalyticsAds(sink, AdType.Banner);
        InstallAnalyticsAds(sink, AdType.Interstitial);
        InstallAnalyticsAds(sink, AdType.RewardedVideo);
    }

    protected override void InstallAnalyticsGame(IAnalyticsGameService service)
    {
        base.InstallAnalyticsGame(service);
        service.AddAnalyticsGame(new AppsFlyerAnalyticsGame(service, Service!));
    }

    protected override void InstallAnalyticsUser(IAnalyticsUserService service)
    {
        base.InstallAnalyticsUser(service);
        // Listener stays null until the service has created it in PreInitialize or Initialize;
        // until then no conversion source is registered.
        if (Service!.Listener is { } listener) service.RegisterConversionSource(listener);
    }

    protected override void InstallAnalyticsIap(IAnalyticsInAppPurchasesService service)
    {
        base.InstallAnalyticsIap(service);
        // Without a listener there is nothing to receive the validation result, so the purchase
        // sink isn't added.
        if (Service!.Listener is { } listener) service.AddAnalyticsInAppPurchases(new AppsFlyerAnalyticsInAppPurchases(OutsideAnalytics.Current.AppsFlyer, listener));
    }
}
