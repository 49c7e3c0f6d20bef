namespace TavlioSDK.Module.Advertising;

/// <summary>Hands the advertising module's installer to the container before the first scene loads.</summary>
public static class AdvertisingModuleConfiguration
{
    public static void Configure() => Tavlio.ServiceLocator.AddInstaller(new AdvertisingModuleInstaller());
}
