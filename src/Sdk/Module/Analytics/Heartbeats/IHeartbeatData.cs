namespace TavlioSDK.Module.Analytics;

/// <summary>One heartbeat: the period's touch and time figures, orientation, battery, and the game's values.</summary>
public interface IHeartbeatData
{
    IReadOnlyDictionary<string, float>? CurrentValues { get; }
    IReadOnlyDictionary<string, float>? IncomeValues { get; }
    IReadOnlyDictionary<string, float>? ExpensesValues { get; }
    IReadOnlyDictionary<string, int>? GameSpecificActions { get; }
    float Distance { get; }
    float TouchTime { get; }
    float NonTouchTime { get; }
    int TouchCount { get; }
    float NonGameTime { get; }
    float AllTime { get; }
    string ScreenOrientation { get; }
    float BatteryLevel { get; }
    string BatteryStatus { get; }
}
