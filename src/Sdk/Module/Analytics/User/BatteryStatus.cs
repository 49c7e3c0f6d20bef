/*
 * Lists the battery states; DesktopUserAnalyticsInfo maps unrecognised status text to Unknown.
 */
namespace TavlioSDK.Module.Analytics;

public enum BatteryStatus
{
    Unknown,
    Charging,
    Discharging,
    NotCharging,
    Full,
}
