namespace TavlioSDK.Module.Analytics;

/// <summary>The Facebook Audience Network adapter that the AppLovin ad service sets up before it starts.</summary>
public interface IFacebookAdsAdapter
{
    void Initialize();
    void SetFBAdsTracking(bool isEnabled);
    void SetDataProcessingOptions();
}
