using System.Globalization;
using System.Text;
using TavlioSDK.Outside;

namespace TavlioSDK.Module.Analytics;

/// <summary>GameAnalytics records a successful purchase as a Google Play business event.</summary>
public sealed class GameAnalyticsInAppPurchases(GameAnalyticsSimulation client) : NoOpAnalyticsInAppPurchases
{
    public override void LogPurchaseSuccess(string placement, string transactionId, string productId, string productName, string productType,
        string currencyCode, string localizedPrice, string realPrice, string receipt, bool isSandbox,
        string googlePlayAppPublicKey, string androidPurchaseSignature, string androidPurchaseJson)
    {
        client.NewBusinessEventGooglePlay(currencyCode, Amount(localizedPrice), productType, productId, placement, receipt, androidPurchaseSignature);
        Tavlio.Logger.LogEvent("GameAnalytics", "Item purchased (productId: " + productId + ")", (Dictionary<string, object>?)null);
    }

    /// <summary>Every decimal digit of the price, in order, read as a whole number ("$12.99" is 1299); 0 without digits or beyond an int.</summary>
    public static int Amount(string? localizedPrice)
    {
        if (string.IsNullOrEmpty(localizedPrice)) return 0;
        var digits = new StringBuilder(localizedPrice.Length);
        foreach (char c in localizedPrice) if (c is >= '0' and <= '9') digits.Append(c);
        return digits.Length > 0 && int.TryParse(digits.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out int amount) ? amount : 0;
    }
}
