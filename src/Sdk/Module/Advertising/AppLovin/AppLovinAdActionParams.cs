using TavlioSDK.Outside;

namespace TavlioSDK.Module.Advertising;

/// <summary>The parameter record of AppLovin MAX events, filled from the mediation's ad information.</summary>
public sealed class AppLovinAdActionParams : AbstractAdActionParams
{
    /// <summary>This record with the ad's details, when the event has an ad.</summary>
    public AppLovinAdActionParams WithAd(MaxAdInfo? adInfo, string countryCode)
    {
        if (adInfo is not null) SetBaseParameters(adInfo, countryCode);
        return this;
    }

    /// <summary>This record with the mediation's error.</summary>
    public AppLovinAdActionParams WithError(MaxErrorInfo error)
    {
        ArgumentNullException.ThrowIfNull(error);
        SetError(error.Code, error.ToString());
        return this;
    }

    /// <summary>This record with the impression's revenue data.</summary>
    public AppLovinAdActionParams WithImpression(MaxAdInfo adInfo, string countryCode)
    {
        SetImpressionParameters(adInfo, countryCode);
        return this;
    }

    public void SetBaseParameters(MaxAdInfo adInfo, string countryCode)
    {
        ArgumentNullException.ThrowIfNull(adInfo);
        SetPlacement(adInfo.Placement);
        SetAdNetworkName(adInfo.NetworkName);
        SetAdFormatName(adInfo.AdFormat);
        SetCountryCode(countryCode);
        SetRevenue(adInfo.Revenue);
    }

    public void SetImpressionParameters(MaxAdInfo adInfo, string countryCode)
    {
        ArgumentNullException.ThrowIfNull(adInfo);
        SetImpressionParameter("adUnitId", adInfo.AdUnitIdentifier);
        SetImpressionParameter("adFormat", adInfo.AdFormat);
        SetImpressionParameter("networkName", adInfo.NetworkName);
        SetImpressionParameter("placement", adInfo.Placement);
        SetImpressionParameter("revenue", adInfo.Revenue > 0 ? adInfo.Revenue : 0d);
        SetImpressionParameter("countryCode", countryCode);
        SetImpressionParameter("networkPlacement", adInfo.NetworkPlacement);
    }
}
