/*
 * Holds the details of one ad event, filled through setters and read through properties by those
 * who receive the event. Text values are never null: they start empty, and the setters turn null
 * into an empty string. Extra impression values go into a dictionary beside the fixed properties.
 */
namespace TavlioSDK.Module.Advertising;

/// <summary>Base record of one ad event; each ad service derives its own.</summary>
public abstract class AbstractAdActionParams : IAdActionParamsWriter
{
    private readonly Dictionary<string, object> _impressionParameters = [];

    public string MediationName { get; private set; } = "";
    public AdType AdType { get; private set; }
    /// <summary>
    /// Reads Error until it is set, because Error is the enum's zero value.
    /// </summary>
    public AdActionResultType ActionResultType { get; private set; }
    public int ErrorCode { get; private set; }
    public string ErrorMessage { get; private set; } = "";
    public string AdNetworkName { get; private set; } = "";
    public string AdFormatName { get; private set; } = "";
    public string CountryCode { get; private set; } = "";
    public double Revenue { get; private set; }
    public string Placement { get; private set; } = "";

    /// <summary>
    /// The three single kinds get fixed lower-case names. Anything else falls back to the enum
    /// text, so None gives "None" and RewardedVideo combined with Banner gives "RewardedVideo,
    /// Banner".
    /// </summary>
    public string AdTypeName => AdType switch
    {
        AdType.RewardedVideo => "video",
        AdType.Interstitial => "interstitial",
        AdType.Banner => "banner",
        _ => AdType.ToString(),
    };

    /// <summary>
    /// Returns the live dictionary, so values set later show up in a result obtained earlier.
    /// </summary>
    public IReadOnlyDictionary<string, object> GetImpressionParameters() => _impressionParameters;

    public void SetMediationName(string name) => MediationName = name ?? "";
    public void SetAdType(AdType adType) => AdType = adType;
    public void SetActionResultType(AdActionResultType result) => ActionResultType = result;

    public void SetError(int code, string message)
    {
        ErrorCode = code;
        ErrorMessage = message ?? "";
    }

    public void SetAdNetworkName(string name) => AdNetworkName = name ?? "";
    public void SetAdFormatName(string name) => AdFormatName = name ?? "";
    public void SetCountryCode(string code) => CountryCode = code ?? "";
    public void SetRevenue(double revenue) => Revenue = revenue;
    public void SetPlacement(string placement) => Placement = placement ?? "";

    /// <summary>
    /// A repeated key overwrites the earlier value; a null key throws.
    /// </summary>
    public void SetImpressionParameter(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _impressionParameters[key] = value;
    }
}
