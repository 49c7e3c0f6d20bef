namespace TavlioSDK.Module.Analytics;

/// <summary>Hands the AppMetrica installer to the container after the first scene has loaded.</summary>
public static class AppMetricaAnalyticsConfiguration
{
    public static void Configure() => Tavlio.ServiceLocator.AddInstaller(new AppMetricaInstaller());
}
