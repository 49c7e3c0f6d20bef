namespace TavlioSDK.Module.Analytics;

/// <summary>Hands the GameAnalytics installer to the container after the first scene has loaded.</summary>
public static class GameAnalyticsConfiguration
{
    public static void Configure() => Tavlio.ServiceLocator.AddInstaller(new GameAnalyticsInstaller());
}
