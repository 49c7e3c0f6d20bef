/*
 * Passes level and screen reports to the registered sinks in the order they were added, and keeps
 * the completion mark in the engine's store. ResolveDependencies has to run before the heartbeat
 * methods, which do nothing while the heartbeat service is null. Level reports raise
 * OnAnyEventSent after the sinks have been called; screen reports do not.
 */
using Engine;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// Hands every level and screen report to each game sink and remembers, across runs, the highest level reported
/// as completed (the sinks read it before it moves on).
/// </summary>
public sealed class AnalyticsGameService : IAnalyticsGameService, IResolvable
{
    public const string CurrentNotifiedLevelCompleteKey = "CurrentNotifiedLevelCompleteKey";

    private readonly List<IAnalyticsGame> _sinks = [];
    /// <summary>
    /// A negative value means the mark has not been loaded yet; the first read replaces it with the
    /// stored one.
    /// </summary>
    private int _currentNotifiedLevelCompleteValue = -1;

    public event Action? OnAnyEventSent;

    public IHeartbeatService? HeartbeatService { get; private set; }
    public bool IsLegacyEventSystemEnabled { get; private set; }

    public int LastNotifiedLevelCompleteValue
    {
        get
        {
            if (_currentNotifiedLevelCompleteValue < 0)
                _currentNotifiedLevelCompleteValue = EngineContext.Current.Store.GetInt(CurrentNotifiedLevelCompleteKey);
            return _currentNotifiedLevelCompleteValue;
        }
        private set
        {
            // Reading the property loads the stored mark first, so an unchanged value causes no
            // write to the store.
            if (value == LastNotifiedLevelCompleteValue) return;
            _currentNotifiedLevelCompleteValue = value;
            EngineContext.Current.Store.SetInt(CurrentNotifiedLevelCompleteKey, value);
        }
    }

    public void ResolveDependencies(IServiceLocator serviceLocator)
    {
        HeartbeatService = serviceLocator.Resolve<IHeartbeatService>();
        // Without analytics settings the flag is false, which leaves the sinks' once-only rule for
        // completions in force.
        IsLegacyEventSystemEnabled = serviceLocator.Resolve<AnalyticsSettings>()?.UseLegacyEventSystem ?? false;
    }

    public void AddAnalyticsGame(IAnalyticsGame sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        // A sink added twice would receive, and might send, each report twice.
        if (!_sinks.Contains(sink)) _sinks.Add(sink);
    }

    public void AddAnalyticsHeartbeat(IAnalyticsHeartbeats sink) => HeartbeatService?.RegisterHeartbeatListener(sink);

    public void StartHeartbeatsCollecting() => HeartbeatService?.StartCollecting();

    public void NotifyLevelStart(int level, string levelId, Dictionary<string, object>? data)
    {
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].NotifyLevelStart(level, levelId, data);
        OnAnyEventSent?.Invoke();
    }

    public void NotifyLevelContinue(int level, string levelId, Dictionary<string, object>? data)
    {
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].NotifyLevelContinue(level, levelId, data);
        OnAnyEventSent?.Invoke();
    }

    public void NotifyLevelCompleted(int level, string levelId, bool completed, Dictionary<string, object>? data)
    {
        // The sinks must run before the mark moves. On a first completion of level 5 with the mark
        // at 0, a sink still reads 0 and can send; if the mark were raised first, it would read 5
        // and the once-only check would drop the event. An exception from a sink leaves the mark
        // as it was.
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].NotifyLevelCompleted(level, levelId, completed, data);
        // Only a higher level moves the mark on; a replayed lower level must not lower it.
        if (completed && level > LastNotifiedLevelCompleteValue) LastNotifiedLevelCompleteValue = level;
        // Raised even if the sinks filtered the report out, so it signals a report rather than an
        // event that was really sent.
        OnAnyEventSent?.Invoke();
    }

    public void SendScreenShow(string screenName, int? levelNumber, Dictionary<string, object>? data)
    {
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].SendScreenShow(screenName, levelNumber, data);
    }

    public void SendScreenAction(string screenName, string screenActionName, int? levelNumber, Dictionary<string, object>? data)
    {
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].SendScreenAction(screenName, screenActionName, levelNumber, data);
    }
}
