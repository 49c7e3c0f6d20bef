/*
 * Outcomes of ad requests and events, as passed to callbacks and records.
 */
namespace TavlioSDK.Module.Advertising;

public enum AdActionResultType
{
    Unknown = -1,
    /// <summary>
    /// Zero, hence the value of an unset result.
    /// </summary>
    Error = 0,
    Success = 1,
    Skip = 2,
    NoInternet = 3,
    NotAvailable = 4,
}
