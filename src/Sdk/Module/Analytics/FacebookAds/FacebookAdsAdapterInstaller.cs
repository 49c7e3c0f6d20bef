using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>Binds the Audience Network adapter when an ad mediation that uses it is on.</summary>
public sealed class FacebookAdsAdapterInstaller : AbstractServiceInstaller
{
    public override InstallerPriority Priority => InstallerPriority.AdvertisingService;

    public bool IsNeeded => ServiceLocator?.Resolve<AdvertisingSettings>() is { } ads && (ads.IsIronSourceEnabled || ads.IsAppLovinEnabled);

    protected override void Install()
    {
        if (IsNeeded) ServiceLocator!.Bind<IFacebookAdsAdapter>().AsSingleton<FacebookAdsAdapter>(true);
    }
}
