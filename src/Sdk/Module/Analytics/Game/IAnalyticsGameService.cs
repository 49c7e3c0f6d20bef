namespace TavlioSDK.Module.Analytics;

/// <summary>The game-analytics service: passes each level and screen report to every registered game sink.</summary>
public interface IAnalyticsGameService : IAnalyticsGame
{
    /// <summary>Raised after every level report (start, continue, end).</summary>
    event Action? OnAnyEventSent;

    IHeartbeatService? HeartbeatService { get; }
    bool IsLegacyEventSystemEnabled { get; }
    /// <summary>The highest level reported as completed, persisted.</summary>
    int LastNotifiedLevelCompleteValue { get; }
    void AddAnalyticsGame(IAnalyticsGame sink);
    void AddAnalyticsHeartbeat(IAnalyticsHeartbeats sink);
    void StartHeartbeatsCollecting();
}
