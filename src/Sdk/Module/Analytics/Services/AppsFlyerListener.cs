using System.Globalization;
using Engine;
using Engine.Core;
using TavlioSDK.Module.Core;
using TavlioSDK.Outside;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// Receives AppsFlyer's callbacks. Attribution data is read as untrusted input, the advertising ids are dropped,
/// the entries ordered by key, and the data is passed on only when its content differs from the last data ever
/// received (a hash kept in the store). A malformed delivery is logged once, shortened, and ignored.
/// </summary>
public sealed class AppsFlyerListener : Behaviour, IAppsFlyerConversionData, IAppsFlyerValidateReceipt, IConversionSource
{
    public const string ConversionHashKey = "TavlioSDK.AppsFlyer.ConversionHash";
    public const string AppsFlyerServiceName = "AppsFlyer";

    // Received text is quoted in the log only this far: it comes from outside and may be huge.
    private const int QuotedTextLength = 200;

    public event Action<IConversionSource, IReadOnlyList<KeyValuePair<string, object>>>? OnConversionDataReceived;

    public string ServiceName => AppsFlyerServiceName;

    /// <summary>The hash of the last attribution data passed on; absent until the first. Setting a value saves at once.</summary>
    public static int? LastReceivedConversionHash
    {
        get
        {
            var store = EngineContext.Current.Store;
            return store.HasKey(ConversionHashKey) ? store.GetInt(ConversionHashKey) : null;
        }
        set
        {
            if (value is not { } hash) return;
            var store = EngineContext.Current.Store;
            store.SetInt(ConversionHashKey, hash);
            store.Save();
        }
    }

    public void OnConversionDataSuccess(string conversionData)
    {
        if (string.IsNullOrWhiteSpace(conversionData)) return;
        var outcome = ConversionDataReader.TryRead(conversionData, out var entries, out string? error);
        if (outcome == ConversionDataReader.Outcome.NotAnObject) return;
        if (outcome == ConversionDataReader.Outcome.Malformed)
        {
            LogParseError(conversionData, error ?? "malformed");
            return;
        }
        Deliver(entries);
    }

    /// <summary>Passes on already-read entries (filtered, ordered, de-duplicated by content).</summary>
    internal void Deliver(List<KeyValuePair<string, object>> entries)
    {
        entries.RemoveAll(static e => string.Equals(e.Key, "idfa", StringComparison.OrdinalIgnoreCase)
            || string.Equals(e.Key, "advertising_id", StringComparison.OrdinalIgnoreCase));
        // A stable sort, so entries whose keys differ only in case keep their order.
        var ordered = entries.OrderBy(static e => e.Key, StringComparer.OrdinalIgnoreCase).ToList();
        if (ordered.Count == 0) return;
        if (IsConversionHashChanged(ordered)) OnConversionDataReceived?.Invoke(this, ordered);
    }

    public bool IsConversionHashChanged(IReadOnlyList<KeyValuePair<string, object>> entries)
    {
        int hash = ConversionHash.Compute(entries);
        if (LastReceivedConversionHash == hash) return false;
        LastReceivedConversionHash = hash;
        return true;
    }

    public void OnConversionDataFail(string error) { }

    public void OnAppOpenAttribution(string attributionData) { }

    public void OnAppOpenAttributionFailure(string error) { }

    public void DidFinishValidateReceipt(string result) => Tavlio.Logger.LogInfo("AppsFlyerListener: Receipt validation result: " + result);

    public void DidFinishValidateReceiptWithError(string error) => Tavlio.Logger.LogInfo("AppsFlyerListener: Receipt validation failed: " + error);

    protected override void OnDestroy() => OnConversionDataReceived = null;

    private static void LogParseError(string text, string error)
    {
        string head = text.Length <= QuotedTextLength ? text : text[..QuotedTextLength];
        // Control characters would let outside text forge log lines.
        var safe = new System.Text.StringBuilder(head.Length);
        foreach (char c in head) safe.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        string quoted = text.Length <= QuotedTextLength ? safe.ToString() : safe + "… (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)";
        Tavlio.Logger.LogError("Error while parsing " + AppsFlyerServiceName + " conversion! "
            + string.Format(CultureInfo.InvariantCulture, "Conversion: {0}; Exception: {1}", quoted, error));
    }
}
