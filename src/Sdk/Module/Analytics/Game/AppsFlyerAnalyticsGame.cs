/*
 * Turns level completions into numbered milestone events and leaves the filtering to the base
 * class. Level starts are dropped by an empty override, as this sink has no name for them.
 */
using System.Globalization;

namespace TavlioSDK.Module.Analytics;

/// <summary>AppsFlyer's level milestones: the completion of every fifth level up to 20, each once per installation.</summary>
public sealed class AppsFlyerAnalyticsGame(IAnalyticsGameService gameService, IAnalytics analytics) : AbstractAnalyticsGame(gameService, analytics)
{
    protected override bool IsSendFailedLevelEventsEnabled => false;
    protected override string LevelStartEventName => "";
    protected override string LevelCompleteEventName => "af_level_achieved";
    protected override string LevelFailEventName => "";
    protected override int NotifyEveryNEvent => 5;
    protected override int MaxNotifyLevel => 20;

    public override void NotifyLevelStart(int level, string levelId, Dictionary<string, object>? data) { }

    /// <summary>
    /// Level 5 gives "af_level_achieved5". The completed flag can be ignored because the base class
    /// stops failed levels before it asks for a name.
    /// </summary>
    protected override string GetLevelCompleteEventName(int level, bool completed) =>
        LevelCompleteEventName + level.ToString(CultureInfo.InvariantCulture);
}
