/*
 * Carries one heartbeat, filled in two steps: HeartbeatsCounter sets the distance, touch and time
 * figures, then HeartbeatService adds the dictionaries, orientation and battery and passes it to
 * the sinks as the read-only IHeartbeatData.
 */
namespace TavlioSDK.Module.Analytics;

public sealed class HeartbeatData : IHeartbeatData
{
    public IReadOnlyDictionary<string, float>? CurrentValues { get; set; }
    public IReadOnlyDictionary<string, float>? IncomeValues { get; set; }
    public IReadOnlyDictionary<string, float>? ExpensesValues { get; set; }
    public IReadOnlyDictionary<string, int>? GameSpecificActions { get; set; }
    public float Distance { get; set; }
    public float TouchTime { get; set; }
    public float NonTouchTime { get; set; }
    public int TouchCount { get; set; }
    public float NonGameTime { get; set; }
    public float AllTime { get; set; }
    public string ScreenOrientation { get; set; } = nameof(DeviceScreenOrientation.Unknown);
    public float BatteryLevel { get; set; }
    /// <summary>
    /// The enum needs the namespace prefix here because this property has the same name and would
    /// hide it.
    /// </summary>
    public string BatteryStatus { get; set; } = nameof(Analytics.BatteryStatus.Unknown);
}
