namespace Kestrum.Core;

/// <summary>
/// The one call the game makes to the GameAnalytics client directly: a progression event. The client is a
/// per-context service (<c>context.SetService&lt;IGameAnalyticsClient&gt;(client)</c>), registered by whoever
/// starts the outside client; without one the event goes nowhere. Nothing is expected back.
/// </summary>
public interface IGameAnalyticsClient
{
    /// <param name="status">Start, Complete or Fail.</param>
    /// <param name="progression">The progression name, "level_{0}" with the level number.</param>
    void NewProgressionEvent(ProgressionStatus status, string progression);
}
