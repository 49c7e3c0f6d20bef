/*
 * Shared by the sinks and by the game service, which relays each call to its sinks. The data and a
 * screen's level number may be null, and a completed value of false reports a failed level.
 */
namespace TavlioSDK.Module.Analytics;

/// <summary>A receiver of level and screen events.</summary>
public interface IAnalyticsGame
{
    void NotifyLevelStart(int level, string levelId, Dictionary<string, object>? data);
    void NotifyLevelContinue(int level, string levelId, Dictionary<string, object>? data);
    void NotifyLevelCompleted(int level, string levelId, bool completed, Dictionary<string, object>? data);
    void SendScreenShow(string screenName, int? levelNumber, Dictionary<string, object>? data);
    void SendScreenAction(string screenName, string screenActionName, int? levelNumber, Dictionary<string, object>? data);
}
