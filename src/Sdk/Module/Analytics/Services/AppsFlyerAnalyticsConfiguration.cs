namespace TavlioSDK.Module.Analytics;

/// <summary>Hands the AppsFlyer installer to the container after the first scene has loaded.</summary>
public static class AppsFlyerAnalyticsConfiguration
{
    public static void Configure() => Tavlio.ServiceLocator.AddInstaller(new AppsFlyerInstaller());
}
