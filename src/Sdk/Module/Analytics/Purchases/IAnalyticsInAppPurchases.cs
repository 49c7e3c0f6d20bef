/*
 * Sets out the purchase steps a sink can be told of: store opened, offer shown, purchase begun,
 * then success or error. The fan-out service extends this same contract, so a caller reports to
 * many sinks as it would to one.
 */
namespace TavlioSDK.Module.Analytics;

/// <summary>A purchase-analytics sink (the facade offers these; this game sells nothing for money).</summary>
public interface IAnalyticsInAppPurchases
{
    void LogStoreShow();
    void LogOfferShow(string offerType, string offerName, string productName);
    void LogPurchaseInit(string placement, string productId, string productName, string currencyCode, string localizedPrice, string realPrice);
    /// <summary>
    /// Takes the receipt, signature and purchase JSON besides the descriptive fields, for sinks
    /// that validate or record the purchase with them.
    /// </summary>
    void LogPurchaseSuccess(string placement, string transactionId, string productId, string productName, string productType,
        string currencyCode, string localizedPrice, string realPrice, string receipt, bool isSandbox,
        string googlePlayAppPublicKey, string androidPurchaseSignature, string androidPurchaseJson);
    void LogPurchaseError(string placement, string errorMessage, string productId, string productName, string currencyCode,
        string localizedPrice, string realPrice);
}
