/*
 * Fans each purchase report out to the registered sinks, one after another in the order they were
 * added. Sinks join through AddAnalyticsInAppPurchases, and the Log methods walk that same list
 * and pass their arguments on unchanged. With no sinks a report does nothing, and a sink added
 * later gets only the reports made after it joined.
 */
namespace TavlioSDK.Module.Analytics;

public sealed class AnalyticsInAppPurchasesService : IAnalyticsInAppPurchasesService
{
    /// <summary>
    /// Walked by index with Count read again at each step, so a sink that registers another during
    /// a report doesn't break the loop, and the new one is reached in the same pass.
    /// </summary>
    private readonly List<IAnalyticsInAppPurchases> _sinks = [];

    public void AddAnalyticsInAppPurchases(IAnalyticsInAppPurchases sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        // A sink held twice would report each purchase twice. Contains compares with Equals, so
        // two instances of a class that doesn't override it both stay.
        if (!_sinks.Contains(sink)) _sinks.Add(sink);
    }

    public void LogStoreShow()
    {
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].LogStoreShow();
    }

    public void LogOfferShow(string offerType, string offerName, string productName)
    {
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].LogOfferShow(offerType, offerName, productName);
    }

    public void LogPurchaseInit(string placement, string productId, string productName, string currencyCode, string localizedPrice, string realPrice)
    {
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].LogPurchaseInit(placement, productId, productName, currencyCode, localizedPrice, realPrice);
    }

    public void LogPurchaseSuccess(string placement, string transactionId, string productId, string productName, string productType,
        string currencyCode, string localizedPrice, string realPrice, string receipt, bool isSandbox,
        string googlePlayAppPublicKey, string androidPurchaseSignature, string androidPurchaseJson)
    {
        for (int i = 0; i < _sinks.Count; i++)
            _sinks[i].LogPurchaseSuccess(placement, transactionId, productId, productName, productType, currencyCode, localizedPrice, realPrice,
                receipt, isSandbox, googlePlayAppPublicKey, androidPurchaseSignature, androidPurchaseJson);
    }

    public void LogPurchaseError(string placement, string errorMessage, string productId, string productName, string currencyCode,
        string localizedPrice, string realPrice)
    {
        for (int i = 0; i < _sinks.Count; i++)
            _sinks[i].LogPurchaseError(placement, errorMessage, productId, productName, currencyCode, localizedPrice, realPrice);
    }
}
