namespace TavlioSDK.Module.Core;

/// <summary>The start-up summary handed to user analytics.</summary>
public interface ITavlioInitInfo
{
    /// <summary>Seconds since the application started, when the SDK start-up began.</summary>
    float TimeSinceStartup { get; }

    /// <summary>Seconds the SDK start-up took.</summary>
    float InitTime { get; }

    IReadOnlyDictionary<ModuleType, ModuleInfo> ModuleInfos { get; }
}
