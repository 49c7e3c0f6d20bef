/*
 * Adds availability, show and hide for banners to the uniform events.
 */
namespace TavlioSDK.Module.Advertising;

public interface IBanner : IEventAds
{
    bool IsBannerAvailable { get; }
    void ShowBanner(string placementName);
    void HideBanner();
}
