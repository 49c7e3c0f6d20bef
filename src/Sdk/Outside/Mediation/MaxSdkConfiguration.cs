/*
 * Holds the start-up result, delivered for failed starts as well.
 */
namespace TavlioSDK.Outside;

public sealed record MaxSdkConfiguration(bool IsSuccessfullyInitialized, string CountryCode);
