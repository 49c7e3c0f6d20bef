namespace TavlioSDK.Module.Core;

/// <summary>One timed step of a module's start-up; user-dependent steps are time spent waiting for the player.</summary>
public sealed record TimeRecord(bool IsUserDependent, string Name, float Time);
