using TavlioSDK.Module.Privacy;

namespace TavlioSDK.Module.AdMobSDK;

/// <summary>Binds the ad network's consent manager when the privacy settings ask for its form; otherwise none exists.</summary>
public static class AdMobConfiguration
{
    public static void Configure()
    {
        var locator = Tavlio.ServiceLocator;
        if (locator.Resolve<PrivacyPolicySettings>() is not { UseAdMobConsentForm: true }) return;
        locator.Bind<IConsentManager>().AsSingleton<AdMobConsentManager>(true);
    }
}
