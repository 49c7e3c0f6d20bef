/*
 * Shows rewarded videos with the same sequence as InterstitialController: availability lookup,
 * BeginFullScreenShow, then the module's own ShowVideo.
 */
namespace TavlioSDK.Module.Advertising;

public sealed class RewardedVideoController : AdvertisingController<RewardedVideoModuleImplementor>
{
    public bool IsRewardedVideoAvailable(out AdvertisingServiceInfo<RewardedVideoModuleImplementor>? info, string placement) =>
        TryFindAvailable(static m => m.IsVideoAvailable, placement, reportNeed: true, out info);

    public void ShowVideo(string placement, Action<AdActionResultType>? callback)
    {
        bool available = IsRewardedVideoAvailable(out var info, placement);
        if (!BeginFullScreenShow(available, placement, callback)) return;
        info!.ControlledElement.ShowVideo(placement);
    }

    public void HideRewardedVideo(Action<AdActionResultType>? callback)
    {
        // Hiding is not supported: the showing flag drops, the callback gets Error, and the call
        // then ends in an exception.
        IsShowing = false;
        callback?.Invoke(AdActionResultType.Error);
        throw new NotSupportedException("HideRewardedVideo method for IRewardedVideo not implemented");
    }
}
