/*
 * Gives each purchase step an empty virtual body, so a derived sink overrides only the steps its
 * service needs. A step left alone is dropped silently, with no event and no log line.
 */
namespace TavlioSDK.Module.Analytics;

/// <summary>A purchase sink that acts on nothing; the AppsFlyer and GameAnalytics sinks override the success only.</summary>
public abstract class NoOpAnalyticsInAppPurchases : IAnalyticsInAppPurchases
{
    public virtual void LogStoreShow() { }
    public virtual void LogOfferShow(string offerType, string offerName, string productName) { }
    public virtual void LogPurchaseInit(string placement, string productId, string productName, string currencyCode, string localizedPrice, string realPrice) { }
    /// <summary>
    /// The AppsFlyer and GameAnalytics overrides don't call the base method, so work added here
    /// would not run for them.
    /// </summary>
    public virtual void LogPurchaseSuccess(string placement, string transactionId, string productId, string productName, string productType,
        string currencyCode, string localizedPrice, string realPrice, string receipt, bool isSandbox,
        string googlePlayAppPublicKey, string androidPurchaseSignature, string androidPurchaseJson) { }
    public virtual void LogPurchaseError(string placement, string errorMessage, string productId, string productName, string currencyCode,
        string localizedPrice, string realPrice) { }
}
