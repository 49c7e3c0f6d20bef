/*
 * Carries the tracking flag that AdvertisingModuleInstaller binds before the advertising manager
 * starts.
 */
namespace TavlioSDK.Module.Advertising;

public sealed class AdvertisingManagerSettings : IAdvertisingManagerSettings
{
    public bool IsTrackingEnabled { get; init; }
}
