/*
 * Turns each purchase step into one named event with short text keys and sends it straight to the
 * service given at construction. Each method is a single SendEvent call and no state links the
 * steps, so an "iap_buy" is not tied here to the "iap_buy_ok" or "iap_buy_error" that follows it.
 * Null texts are sent as empty strings, which keeps an event's set of keys the same whichever
 * arguments are missing.
 */
namespace TavlioSDK.Module.Analytics;

/// <summary>Sends the purchase events ("iap_open_store", "iap_offer", "iap_buy", "iap_buy_ok", "iap_buy_error") to one service.</summary>
public abstract class AbstractAnalyticsInAppPurchases(IAnalytics analytics) : IAnalyticsInAppPurchases
{
    private readonly IAnalytics _analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

    /// <summary>
    /// This event has no properties and passes null rather than an empty map, so an IAnalytics
    /// implementation has to accept null.
    /// </summary>
    public void LogStoreShow() => _analytics.SendEvent("iap_open_store", null);

    public void LogOfferShow(string offerType, string offerName, string productName) =>
        _analytics.SendEvent("iap_offer", new() { ["type_offer"] = offerType ?? "", ["offer_name"] = offerName ?? "", ["product"] = productName ?? "" });

    /// <summary>
    /// Prices travel as the text they came in, without parsing or rounding: localizedPrice becomes
    /// "amt_cur" and realPrice becomes "amt_usd".
    /// </summary>
    public void LogPurchaseInit(string placement, string productId, string productName, string currencyCode, string localizedPrice, string realPrice) =>
        _analytics.SendEvent("iap_buy", new()
        {
            ["placement"] = placement ?? "", ["sku"] = productId ?? "", ["product"] = productName ?? "",
            ["cur"] = currencyCode ?? "", ["amt_cur"] = localizedPrice ?? "", ["amt_usd"] = realPrice ?? "",
        });

    /// <summary>
    /// Seven of the arguments reach the event; the product type, receipt, sandbox flag, public key,
    /// signature and purchase JSON are not sent.
    /// </summary>
    public void LogPurchaseSuccess(string placement, string transactionId, string productId, string productName, string productType,
        string currencyCode, string localizedPrice, string realPrice, string receipt, bool isSandbox,
        string googlePlayAppPublicKey, string androidPurchaseSignature, string androidPurchaseJson) =>
        _analytics.SendEvent("iap_buy_ok", new()
        {
            ["placement"] = placement ?? "", ["tr_id"] = transactionId ?? "", ["sku"] = productId ?? "", ["product"] = productName ?? "",
            ["cur"] = currencyCode ?? "", ["amt_cur"] = localizedPrice ?? "", ["amt_usd"] = realPrice ?? "",
        });

    public void LogPurchaseError(string placement, string errorMessage, string productId, string productName, string currencyCode,
        string localizedPrice, string realPrice) =>
        _analytics.SendEvent("iap_buy_error", new()
        {
            ["placement"] = placement ?? "", ["error_text"] = errorMessage ?? "", ["sku"] = productId ?? "", ["product"] = productName ?? "",
            ["cur"] = currencyCode ?? "", ["amt_cur"] = localizedPrice ?? "", ["amt_usd"] = realPrice ?? "",
        });
}
