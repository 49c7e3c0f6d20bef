using TavlioSDK;

namespace Kestrum.Core;

/// <summary>The level reports as the SDK facade takes them; used whenever no other reporter is registered.</summary>
public sealed class SdkLevelProgressReporter : ILevelProgressReporter
{
    public static readonly SdkLevelProgressReporter Instance = new();

    public void NotifyLevelStart(int level, string levelId, Dictionary<string, object>? data) =>
        CommonEvents.NotifyLevelStart(level, levelId, data);

    public void NotifyLevelCompleted(int level, string levelId, bool completed, Dictionary<string, object>? data) =>
        CommonEvents.NotifyLevelCompleted(level, levelId, completed, data);
}
