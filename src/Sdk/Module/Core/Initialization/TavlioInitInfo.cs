/*
 * Immutable start-up timing summary, holding overall figures and per-module details.
 */
namespace TavlioSDK.Module.Core;

public sealed record TavlioInitInfo(float TimeSinceStartup, float InitTime, IReadOnlyDictionary<ModuleType, ModuleInfo> ModuleInfos)
    : ITavlioInitInfo;
