namespace TavlioSDK.Outside;

/// <summary>
/// The simulated AppsFlyer SDK. Events and ad revenue are appended to the event log; the keys it is initialised
/// with are kept to itself. When started it delivers its attribution data (the configured JSON text, or an organic
/// install) to the receiver one frame later, as the real SDK calls back after start.
/// </summary>
public sealed class AppsFlyerClient
{
    public const string ServiceName = "AppsFlyer";
    public const string DefaultConversionPayload = """{"af_status":"Organic","af_message":"organic install","is_first_launch":true}""";
    public const string SimulatedDeviceId = "0000000000000-0000000";

    private readonly AnalyticsEventLog _log;
    private readonly OutsideCallbacks _callbacks;
    private string _devKey = "";

    public AppsFlyerClient(AnalyticsEventLog log, OutsideCallbacks callbacks)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _callbacks = callbacks ?? throw new ArgumentNullException(nameof(callbacks));
    }

    /// <summary>The attribution data delivered at start; null gives <see cref="DefaultConversionPayload"/>.</summary>
    public string? ConversionPayload { get; set; }

    public bool IsDebug { get; private set; }
    public bool IsRevenueConnectorDebug { get; private set; }
    public bool IsInitialized { get; private set; }
    public bool IsStarted { get; private set; }
    public bool IsRevenueConnectorStarted { get; private set; }
    public bool HasDevKey => _devKey.Length > 0;
    public string AppId { get; private set; } = "";
    public bool IsTcfDataCollectionEnabled { get; private set; }
    /// <summary>True once told that the user is outside the GDPR; false while not told.</summary>
    public bool IsNonGdprUserConsentSet { get; private set; }
    /// <summary>The order of the calls that matter for consent (tests check TCF collection comes before start).</summary>
    public List<string> Calls { get; } = [];
    public IAppsFlyerConversionData? Receiver { get; private set; }

    public void SetIsDebug(bool isDebug) => IsDebug = isDebug;

    public void SetRevenueConnectorDebug(bool isDebug) => IsRevenueConnectorDebug = isDebug;

    public void InitSDK(string devKey, string appId, IAppsFlyerConversionData? receiver)
    {
        _devKey = devKey ?? "";
        AppId = appId ?? "";
        Receiver = receiver;
        IsInitialized = true;
        Calls.Add("init");
    }

    public void EnableTCFDataCollection(bool enabled)
    {
        IsTcfDataCollectionEnabled = enabled;
        Calls.Add("tcf");
    }

    public void SetConsentForNonGdprUser()
    {
        IsNonGdprUserConsentSet = true;
        Calls.Add("non_gdpr_consent");
    }

    public void StartSDK()
    {
        if (IsStarted) return;
        IsStarted = true;
        Calls.Add("start");
        string payload = ConversionPayload ?? DefaultConversionPayload;
        _callbacks.Post(() => Receiver?.OnConversionDataSuccess(payload));
    }

    public void StartRevenueConnector() => IsRevenueConnectorStarted = true;

    public string GetAppsFlyerId() => IsInitialized ? SimulatedDeviceId : "";

    public void SendEvent(string name, Dictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(values);
        _log.Append(ServiceName, name, values.Select(static p => new KeyValuePair<string, object?>(p.Key, p.Value)));
    }

    public void LogAdRevenue(string monetizationNetwork, AppsFlyerMediationNetwork mediationNetwork, double revenue, string currency, Dictionary<string, string>? extra)
    {
        _log.Append(ServiceName, "af_ad_revenue", [
            new("monetization_network", monetizationNetwork),
            new("mediation_network", mediationNetwork.ToString()),
            new("revenue", revenue),
            new("currency", currency),
        ]);
    }

    /// <summary>Validates a purchase; the public key and the signature are checked, never logged. The result comes a frame later.</summary>
    public void ValidateAndSendInAppPurchase(string publicKey, string signature, string purchaseData, string price, string currency,
        Dictionary<string, string>? extra, IAppsFlyerValidateReceipt? receiver)
    {
        bool valid = !string.IsNullOrEmpty(publicKey) && !string.IsNullOrEmpty(signature) && !string.IsNullOrEmpty(purchaseData);
        _log.Append(ServiceName, "af_purchase", [new("price", price), new("currency", currency), new("validated", valid)]);
        if (receiver is null) return;
        _callbacks.Post(() =>
        {
            if (valid) receiver.DidFinishValidateReceipt("valid");
            else receiver.DidFinishValidateReceiptWithError("missing purchase data, signature or public key");
        });
    }
}
