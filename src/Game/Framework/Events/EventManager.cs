using System.Globalization;
using Engine;

namespace Kestrum.Core;

/// <summary>
/// The level life-cycle events, and the operations that raise them and report level progress to the SDK and to
/// GameAnalytics. Each event's callback list is immutable: subscribing appends, unsubscribing drops the last equal
/// callback, and the new list replaces the old with a compare-and-swap, retried until nothing came between.
/// Raising reads the list once and calls it in order of subscription.
/// </summary>
public static class EventManager
{
    /// <summary>The fixed level identifier the SDK receives beside the level number.</summary>
    public const string LevelId = "level_";

    private static OnLevelStart? s_levelStarted;
    private static OnLevelSuccess? s_levelSuccessed;
    private static OnLevelFail? s_levelFailed;
    private static OnLevelRestart? s_enteredNextLevel;
    private static OnNextLevelCreated? s_nextLevelCreated;

    static EventManager() => EngineContext.RegisterStaticReset(Reset);

    public static event OnLevelStart LevelStarted
    {
        add => Add(ref s_levelStarted, value);
        remove => Remove(ref s_levelStarted, value);
    }

    public static event OnLevelSuccess LevelSuccessed
    {
        add => Add(ref s_levelSuccessed, value);
        remove => Remove(ref s_levelSuccessed, value);
    }

    public static event OnLevelFail LevelFailed
    {
        add => Add(ref s_levelFailed, value);
        remove => Remove(ref s_levelFailed, value);
    }

    public static event OnLevelRestart EnteredNextLevel
    {
        add => Add(ref s_enteredNextLevel, value);
        remove => Remove(ref s_enteredNextLevel, value);
    }

    public static event OnNextLevelCreated NextLevelCreated
    {
        add => Add(ref s_nextLevelCreated, value);
        remove => Remove(ref s_nextLevelCreated, value);
    }

    public static void StartLevel(int level)
    {
        Volatile.Read(ref s_levelStarted)?.Invoke();
        Reporter()?.NotifyLevelStart(level, LevelId, null);
        Analytics()?.NewProgressionEvent(ProgressionStatus.Start, ProgressionName(level));
    }

    public static void SuccessLevel(int level)
    {
        Volatile.Read(ref s_levelSuccessed)?.Invoke();
        Reporter()?.NotifyLevelCompleted(level, LevelId, true, null);
        Analytics()?.NewProgressionEvent(ProgressionStatus.Complete, ProgressionName(level));
    }

    public static void FailLevel(int level)
    {
        Volatile.Read(ref s_levelFailed)?.Invoke();
        Reporter()?.NotifyLevelCompleted(level, LevelId, false, null);
        Analytics()?.NewProgressionEvent(ProgressionStatus.Fail, ProgressionName(level));
    }

    /// <summary>Raises <see cref="EnteredNextLevel"/>; the level is not reported anywhere.</summary>
    public static void NextLevel(int level) => Volatile.Read(ref s_enteredNextLevel)?.Invoke();

    public static void CreateNextLevel() => Volatile.Read(ref s_nextLevelCreated)?.Invoke();

    /// <summary>The GameAnalytics progression name of a level.</summary>
    public static string ProgressionName(int level) => string.Format(CultureInfo.InvariantCulture, "level_{0}", level);

    private static ILevelProgressReporter? Reporter() =>
        EngineContext.HasCurrent
            ? EngineContext.Current.TryGetService<ILevelProgressReporter>() ?? SdkLevelProgressReporter.Instance
            : null;

    private static IGameAnalyticsClient? Analytics() =>
        EngineContext.HasCurrent ? EngineContext.Current.TryGetService<IGameAnalyticsClient>() : null;

    private static void Add<TDelegate>(ref TDelegate? field, TDelegate? callback) where TDelegate : Delegate
    {
        if (callback is null) return;
        TDelegate? seen = Volatile.Read(ref field);
        while (true)
        {
            var next = (TDelegate)Delegate.Combine(seen, callback);
            var found = Interlocked.CompareExchange(ref field, next, seen);
            if (ReferenceEquals(found, seen)) return;
            seen = found;
        }
    }

    private static void Remove<TDelegate>(ref TDelegate? field, TDelegate? callback) where TDelegate : Delegate
    {
        if (callback is null) return;
        TDelegate? seen = Volatile.Read(ref field);
        while (true)
        {
            // Delegate.Remove drops the last occurrence of an equal callback (same target, same method).
            var next = (TDelegate?)Delegate.Remove(seen, callback);
            var found = Interlocked.CompareExchange(ref field, next, seen);
            if (ReferenceEquals(found, seen)) return;
            seen = found;
        }
    }

    private static void Reset()
    {
        s_levelStarted = null;
        s_levelSuccessed = null;
        s_levelFailed = null;
        s_enteredNextLevel = null;
        s_nextLevelCreated = null;
    }
}
