namespace TavlioSDK.Module.Core;

/// <summary>When an installer runs: <see cref="Instant"/> at once, the rest in ascending order at start-up.</summary>
public enum InstallerPriority
{
    Instant = 0,
    ModulesInitializer = 1,
    Module = 2,
    Service = 3,
    AnalyticsService = 4,
    AdvertisingService = 5,
    Default = 6,
}
