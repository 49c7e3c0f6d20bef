namespace Kestrum.Core;

/// <summary>
/// Where the level events report start and completion for the SDK's level analytics: the SDK facade
/// (<see cref="SdkLevelProgressReporter"/>) unless another reporter is registered as a per-context service
/// (<c>context.SetService&lt;ILevelProgressReporter&gt;(reporter)</c>), as tests do.
/// </summary>
public interface ILevelProgressReporter
{
    void NotifyLevelStart(int level, string levelId, Dictionary<string, object>? data);

    /// <param name="completed">False when the level was failed.</param>
    void NotifyLevelCompleted(int level, string levelId, bool completed, Dictionary<string, object>? data);
}
