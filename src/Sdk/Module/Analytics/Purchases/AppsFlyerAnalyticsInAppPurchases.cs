/*
 * Hands a successful purchase to the AppsFlyer client for validation and writes a log line; the
 * other purchase steps keep the empty bodies of the base class.
 */
using TavlioSDK.Outside;

namespace TavlioSDK.Module.Analytics;

/// <summary>AppsFlyer validates and records a successful purchase; the result comes back to the listener.</summary>
public sealed class AppsFlyerAnalyticsInAppPurchases(AppsFlyerClient client, IAppsFlyerValidateReceipt listener) : NoOpAnalyticsInAppPurchases
{
    public override void LogPurchaseSuccess(string placement, string transactionId, string productId, string productName, string productType,
        string currencyCode, string localizedPrice, string realPrice, string receipt, bool isSandbox,
        string googlePlayAppPublicKey, string androidPurchaseSignature, string androidPurchaseJson)
    {
        // The outcome reaches the listener through DidFinishValidateReceipt or
        // DidFinishValidateReceiptWithError. The log line below doesn't look at it, so it is no
        // proof that the purchase was valid.
        client.ValidateAndSendInAppPurchase(googlePlayAppPublicKey, androidPurchaseSignature, androidPurchaseJson, localizedPrice, currencyCode, null, listener);
        Tavlio.Logger.LogEvent("AppsFlyer", "af_purchase (productId: " + productId + ")", (Dictionary<string, object>?)null);
    }
}
