namespace TavlioSDK.Outside.Consent;

/// <summary>A failure the consent platform reports to a callback.</summary>
public sealed record ConsentError(int ErrorCode, string Message);
