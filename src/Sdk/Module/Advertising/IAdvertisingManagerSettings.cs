/*
 * Exposes advertising settings to readers as a single read-only tracking flag.
 */
namespace TavlioSDK.Module.Advertising;

public interface IAdvertisingManagerSettings
{
    bool IsTrackingEnabled { get; }
}
