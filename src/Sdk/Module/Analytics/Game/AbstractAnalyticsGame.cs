/*
 * Filters level reports before they become analytics events. Both level methods first apply the
 * level limits; a completion then has to pass the failure switch and the once-only check, and the
 * virtual name methods pick the event name just before sending. Subclasses supply limits, names
 * and switches through the abstract properties. Continue and screen reports do nothing here unless
 * overridden.
 */
namespace TavlioSDK.Module.Analytics;

/// <summary>
/// A game sink with the level filters: only levels up to <see cref="MaxNotifyLevel"/> and multiples of
/// <see cref="NotifyEveryNEvent"/>; failed levels only when enabled; and, unless the once-only rule is lifted, a
/// completion only for a level above the highest one reported before.
/// </summary>
public abstract class AbstractAnalyticsGame : IAnalyticsGame
{
    protected AbstractAnalyticsGame(IAnalyticsGameService gameService, IAnalytics analytics)
    {
        GameService = gameService ?? throw new ArgumentNullException(nameof(gameService));
        Analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
    }

    protected IAnalyticsGameService GameService { get; }
    protected IAnalytics Analytics { get; }

    protected virtual bool IgnoreLastNotifiedLevelCompleteValue => GameService.IsLegacyEventSystemEnabled;
    protected abstract bool IsSendFailedLevelEventsEnabled { get; }
    protected abstract string LevelStartEventName { get; }
    protected abstract string LevelCompleteEventName { get; }
    protected abstract string LevelFailEventName { get; }
    protected abstract int NotifyEveryNEvent { get; }
    protected abstract int MaxNotifyLevel { get; }

    public virtual void NotifyLevelStart(int level, string levelId, Dictionary<string, object>? data)
    {
        if (!Passes(level)) return;
        Analytics.SendEvent(GetLevelStartEventName(level), data);
    }

    public virtual void NotifyLevelCompleted(int level, string levelId, bool completed, Dictionary<string, object>? data)
    {
        if (!Passes(level)) return;
        if (!completed && !IsSendFailedLevelEventsEnabled) return;
        // The service raises its mark only after the sinks have been called, so this compares with
        // earlier completions. With a mark of 10, levels 5 and 10 are dropped and 15 goes on.
        // Failures that get this far are held to the same check.
        if (!IgnoreLastNotifiedLevelCompleteValue && GameService.LastNotifiedLevelCompleteValue >= level) return;
        Analytics.SendEvent(GetLevelCompleteEventName(level, completed), data);
    }

    public virtual void NotifyLevelContinue(int level, string levelId, Dictionary<string, object>? data) { }

    public virtual void SendScreenShow(string screenName, int? levelNumber, Dictionary<string, object>? data) { }

    public virtual void SendScreenAction(string screenName, string screenActionName, int? levelNumber, Dictionary<string, object>? data) { }

    protected virtual string GetLevelStartEventName(int level) => LevelStartEventName;

    protected virtual string GetLevelCompleteEventName(int level, bool completed) =>
        completed ? LevelCompleteEventName : IsSendFailedLevelEventsEnabled ? LevelFailEventName : LevelCompleteEventName;

    /// <summary>
    /// With a step of 5 and a limit of 20, levels 5, 10, 15 and 20 pass, and so does 0, since 0 % 5
    /// is 0. The step is tested first because a step of zero would make the remainder throw.
    /// </summary>
    private bool Passes(int level) => level <= MaxNotifyLevel && NotifyEveryNEvent > 0 && level % NotifyEveryNEvent == 0;
}
