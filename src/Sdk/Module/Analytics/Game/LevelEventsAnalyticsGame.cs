/*
 * Lets every level report past the base filters and puts the level's number and id into the event.
 * Start and completion build the property map and go on to the base methods, which choose the name
 * and send; continue is sent directly, because the base version does nothing. The caller's
 * dictionary is copied into a new map and stays unchanged.
 */
using System.Globalization;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// The sinks that report every level start, end, failure and continue with "level_number" and "level_id" first,
/// then the game's own entries (a key the sink already set is logged and skipped).
/// </summary>
public abstract class LevelEventsAnalyticsGame(IAnalyticsGameService gameService, IAnalytics analytics) : AbstractAnalyticsGame(gameService, analytics)
{
    /// <summary>
    /// Turns the once-only check off, so a level that is replayed is reported at each completion.
    /// </summary>
    protected override bool IgnoreLastNotifiedLevelCompleteValue => true;
    protected override bool IsSendFailedLevelEventsEnabled => true;
    protected override string LevelStartEventName => AppMetricaConstants.LevelStart;
    protected override string LevelCompleteEventName => AppMetricaConstants.LevelFinish;
    protected override string LevelFailEventName => AppMetricaConstants.LevelFail;
    /// <summary>
    /// Any level is a multiple of 1 and none exceeds the limit below, so the level filter passes
    /// them all.
    /// </summary>
    protected override int NotifyEveryNEvent => 1;
    protected override int MaxNotifyLevel => int.MaxValue;

    public override void NotifyLevelStart(int level, string levelId, Dictionary<string, object>? data) =>
        base.NotifyLevelStart(level, levelId, CreateLevelProperties(level, levelId, data));

    public override void NotifyLevelCompleted(int level, string levelId, bool completed, Dictionary<string, object>? data) =>
        base.NotifyLevelCompleted(level, levelId, completed, CreateLevelProperties(level, levelId, data));

    public override void NotifyLevelContinue(int level, string levelId, Dictionary<string, object>? data) =>
        Analytics.SendEvent(AppMetricaConstants.LevelContinue, CreateLevelProperties(level, levelId, data));

    /// <summary>
    /// A null or blank id is replaced by the level number as text: level 7 without an id gives
    /// level_number 7 and level_id "7".
    /// </summary>
    protected Dictionary<string, object> CreateLevelProperties(int level, string? levelId, Dictionary<string, object>? data)
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [AppMetricaConstants.LevelNumber] = level,
            [AppMetricaConstants.LevelId] = string.IsNullOrWhiteSpace(levelId) ? level.ToString(CultureInfo.InvariantCulture) : levelId,
        };
        // Comes after the level's own entries because the first value for a key wins; a
        // level_number in the game's data cannot replace the real one.
        AddEntries(map, data);
        return map;
    }

    protected void AddEntries(Dictionary<string, object> map, Dictionary<string, object>? data)
    {
        if (data is null) return;
        foreach (var entry in data)
        {
            if (map.TryAdd(entry.Key, entry.Value)) continue;
            Tavlio.Logger.LogError(GetType().Name + " already contain key " + entry.Key);
        }
    }
}
