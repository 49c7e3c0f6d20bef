namespace TavlioSDK.Module.Analytics;

/// <summary>Hands the Orvex installer to the container after the first scene has loaded.</summary>
public static class OrvexAnalyticsConfiguration
{
    public static void Configure() => Tavlio.ServiceLocator.AddInstaller(new OrvexAnalyticsInstaller());
}
