/*
 * Adds availability and show for rewarded videos; there is no hide.
 */
namespace TavlioSDK.Module.Advertising;

public interface IRewardedVideo : IEventAds
{
    bool IsVideoAvailable { get; }
    void ShowVideo(string placementName);
}
