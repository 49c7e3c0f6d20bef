/*
 * Forwards Audience Network set-up to the client held by OutsideAnalytics.Current, which is looked
 * up at each use. Initialization is started once per adapter, while the data processing options
 * are passed on at every call, whether or not Initialize has run.
 */
using TavlioSDK.Outside;

namespace TavlioSDK.Module.Analytics;

public sealed class FacebookAdsAdapter : IFacebookAdsAdapter
{
    private bool _initialized;

    private static AudienceNetworkClient Client => OutsideAnalytics.Current.AudienceNetwork;

    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        Tavlio.Logger.LogInfo("Initializing Facebook Ads Adapter: " + AudienceNetworkClient.BuildVersion);
        Client.Initialize();
    }

    public void SetFBAdsTracking(bool isEnabled) { }

    public void SetDataProcessingOptions()
    {
        Tavlio.Logger.LogInfo("Enable Facebook Audience Network LDU");
        Client.SetDataProcessingOptions(FacebookSDKConstants.DataProcessingStrings, FacebookSDKConstants.DataProcessingCountry, FacebookSDKConstants.DataProcessingState);
    }
}
