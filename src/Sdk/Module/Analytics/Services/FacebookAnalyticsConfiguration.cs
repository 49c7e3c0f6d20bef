namespace TavlioSDK.Module.Analytics;

/// <summary>Hands the Facebook installer to the container after the first scene has loaded.</summary>
public static class FacebookAnalyticsConfiguration
{
    public static void Configure() => Tavlio.ServiceLocator.AddInstaller(new FacebookInstaller());
}
