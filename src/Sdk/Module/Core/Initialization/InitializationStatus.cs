/*
 * Outcome values that services and service groups pass to their initialization callbacks.
 */
namespace TavlioSDK.Module.Core;

public enum InitializationStatus
{
    None = 0,
    Success = 1,
    Failed = 2,
    Warning = 3,
}
