namespace TavlioSDK.Module.Analytics;

/// <summary>AppMetrica's level events: every start, end, failure and continue.</summary>
public sealed class AppMetricaAnalyticsGame(IAnalyticsGameService gameService, IAnalytics analytics) : LevelEventsAnalyticsGame(gameService, analytics);
