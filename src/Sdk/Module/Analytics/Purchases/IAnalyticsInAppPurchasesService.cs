namespace TavlioSDK.Module.Analytics;

/// <summary>Forwards every purchase report to each registered purchase sink.</summary>
public interface IAnalyticsInAppPurchasesService : IAnalyticsInAppPurchases
{
    void AddAnalyticsInAppPurchases(IAnalyticsInAppPurchases sink);
}
