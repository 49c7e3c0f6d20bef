namespace TavlioSDK;

/// <summary>An empty object to which modules attach their configuration operations.</summary>
public sealed class TavlioConfiguration;
