/*
 * Maps each ad type to the AppLovin class that serves it, while the shared installation steps come
 * from the base class.
 */
namespace TavlioSDK.Module.Advertising;

/// <summary>AppLovin MAX: the service, then its rewarded, interstitial and banner modules.</summary>
public sealed class AppLovinInstaller : AbstractAdvertisingInstaller<AppLovinSdkSettings, AppLovinAdvertisingServiceImplementor>
{
    /// <summary>
    /// Missing advertising settings count as disabled.
    /// </summary>
    protected override bool IsEnabled => AdvertisingSettings is { IsAppLovinEnabled: true };

    protected override void InstallAdModules()
    {
        InstallAdImplementor<AppLovinRewardedVideoModuleImplementor>(AdType.RewardedVideo);
        InstallAdImplementor<AppLovinInterstitialModuleImplementor>(AdType.Interstitial);
        InstallAdImplementor<AppLovinBannerModuleImplementor>(AdType.Banner);
    }
}
