/*
 * Hands the service locator the installer that decides whether the Audience Network adapter is
 * bound.
 */
namespace TavlioSDK.Module.Analytics;

public static class FacebookAdsAdapterConfiguration
{
    public static void Configure() => Tavlio.ServiceLocator.AddInstaller(new FacebookAdsAdapterInstaller());
}
