/*
 * Adds availability and show for interstitials; there is no hide.
 */
namespace TavlioSDK.Module.Advertising;

public interface IInterstitial : IEventAds
{
    bool IsInterstitialAvailable { get; }
    void ShowInterstitial(string placementName);
}
