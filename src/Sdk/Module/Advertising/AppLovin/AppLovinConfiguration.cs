namespace TavlioSDK.Module.Advertising;

/// <summary>Hands the AppLovin installer to the container after the first scene has loaded.</summary>
public static class AppLovinConfiguration
{
    public static void Configure() => Tavlio.ServiceLocator.AddInstaller(new AppLovinInstaller());
}
