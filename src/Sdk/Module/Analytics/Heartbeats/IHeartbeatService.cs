namespace TavlioSDK.Module.Analytics;

/// <summary>Collects the player's use of the screen and the game's values, and sends a heartbeat every interval of play.</summary>
public interface IHeartbeatService
{
    void StartCollecting();
    void AddCurrencyIncome(string valueName, float value);
    void AddCurrencyExpense(string valueName, float value);
    void AddGameSpecificAction(string action, int count);
    void RegisterHeartbeatListener(IAnalyticsHeartbeats sink);
}
