namespace TavlioSDK.Module.Analytics;

/// <summary>
/// Runs before the first scene loads: binds the device record (made at once, so its figures are those of the
/// start) and the heartbeat values, then hands the analytics module to the container.
/// </summary>
public static class AnalyticsModuleConfiguration
{
    public static void Configure()
    {
        var locator = Tavlio.ServiceLocator;
        locator.Bind<IUserAnalyticsInfo>().AsSingleton<DesktopUserAnalyticsInfo>(false);
        locator.Bind<HeartbeatCurrentValues>().AsSingleton<HeartbeatCurrentValues>(true);
        locator.AddInstaller(new AnalyticsModuleInstaller());
    }
}
