/*
 * Names of the level events and their two level properties, used by LevelEventsAnalyticsGame and
 * so by the sinks derived from it.
 */
namespace TavlioSDK.Module.Analytics;

public static class AppMetricaConstants
{
    public const string ServiceName = "AppMetrica";
    public const string LevelStart = "game_start_level";
    public const string LevelContinue = "game_continue_level";
    public const string LevelFinish = "game_complete_level";
    public const string LevelFail = "game_fail_level";
    public const string LevelNumber = "level_number";
    public const string LevelId = "level_id";
}
