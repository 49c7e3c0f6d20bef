namespace TavlioSDK.Module.Advertising;

/// <summary>The writable side of an ad event's parameters, filled by the ad service that raises it.</summary>
public interface IAdActionParamsWriter : IAdActionParams
{
    void SetMediationName(string name);
    void SetAdType(AdType adType);
    void SetActionResultType(AdActionResultType result);
    void SetError(int code, string message);
    void SetAdNetworkName(string name);
    void SetAdFormatName(string name);
    void SetCountryCode(string code);
    void SetRevenue(double revenue);
    void SetPlacement(string placement);

    /// <summary>Adds or replaces one entry of the impression map.</summary>
    void SetImpressionParameter(string key, object value);
}
