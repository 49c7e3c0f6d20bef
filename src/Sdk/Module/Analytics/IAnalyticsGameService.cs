namespace TavlioSDK.Module.Analytics;

/// <summary>The analytics module's game-event service, which passes each event to every registered receiver.</summary>
public interface IAnalyticsGameService : IAnalyticsGame;
