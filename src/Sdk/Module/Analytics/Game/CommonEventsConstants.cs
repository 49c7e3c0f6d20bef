/*
 * Event and property names for screen reports; Level has the same text as
 * AppMetricaConstants.LevelNumber.
 */
namespace TavlioSDK.Module.Analytics;

public static class CommonEventsConstants
{
    public const string ScreenShow = "screen_show";
    public const string ScreenAction = "screen_action";
    public const string Screen = "screen";
    public const string Action = "action";
    public const string Level = "level_number";
}
