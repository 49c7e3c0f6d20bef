using TavlioSDK.Outside;

namespace TavlioSDK.Module.Advertising;

/// <summary>The parameter record of AppLovin MAX events, filled from the mediation's ad information.</summary>
public sealed class AppLovinAdActionParams : AbstractAdActionParams
{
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
