namespace TavlioSDK.Module.Analytics;

/// <summary>Starts the analytics services and holds the fan-out services (each may be absent).</summary>
public interface IAnalyticsManager
{
    bool IsInitialized { get; }
    IAnalyticsAdsService? AnalyticsAdsService { get; }
    IAnalyticsGameService? AnalyticsGameService { get; }
    IAnalyticsUserService? AnalyticsUserService { get; }
    IAnalyticsInAppPurchasesService? AnalyticsInAppPurchasesService { get; }
    void Initialize();
    T? GetService<T>() where T : class, IAnalytics;
}
