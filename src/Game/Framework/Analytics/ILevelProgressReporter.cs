namespace Kestrum.Core;

/// <summary>
/// Where the level events report start and completion for the SDK's level analytics. A per-context service
/// (<c>context.SetService&lt;ILevelProgressReporter&gt;(reporter)</c>); the SDK facade's level notifications
/// take exactly these arguments. Without one the reports go nowhere, as without the analytics module.
/// </summary>
public interface ILevelProgressReporter
{
    void NotifyLevelStart(int level, string levelId, Dictionary<string, object>? data);

    /// <param name="completed">False when the level was failed.</param>
    void NotifyLevelCompleted(int level, string levelId, bool completed, Dictionary<string, object>? data);
}
