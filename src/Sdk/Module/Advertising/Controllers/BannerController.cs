/*
 * Keeps the active banner's service entry so that a later hide reaches the module that was shown.
 * ShowBanner stores the callback, picks an available module and starts it; the module's opened
 * event then answers the callback through AdvertisingServiceOnAdOpened. IsShowing and
 * activeBannerServiceInfo are set together on show and cleared together on hide.
 */
namespace TavlioSDK.Module.Advertising;

/// <summary>The banner's controller: one banner on screen at a time; its show is answered when it opens.</summary>
public sealed class BannerController : AdvertisingController<BannerModuleImplementor>
{
    private AdvertisingServiceInfo<BannerModuleImplementor>? activeBannerServiceInfo;

    public bool IsBannerAvailable(out AdvertisingServiceInfo<BannerModuleImplementor>? info) =>
        TryFindAvailable(static m => m.IsBannerAvailable, "", reportNeed: false, out info);

    public void ShowBanner(string placement, Action<AdActionResultType>? callback)
    {
        // An empty or null placement keeps the one from an earlier call.
        if (!string.IsNullOrEmpty(placement)) AdvertisingPlacement = placement;
        advertisingHideCallback = callback;
        if (IsShowing)
        {
            callback?.Invoke(AdActionResultType.Success);
            return;
        }
        if (advertisingServiceInfos.Count > 0 && IsBannerAvailable(out var info))
        {
            // State is set before the module call, because the module may raise its opened event
            // inside that call.
            activeBannerServiceInfo = info;
            IsShowing = true;
            info!.ControlledElement.ShowBanner(AdvertisingPlacement);
            return;
        }
        callback?.Invoke(AdActionResultType.NotAvailable);
    }

    public void HideBanner(Action<AdActionResultType>? callback)
    {
        // Hiding when nothing is showing counts as Success, so repeated hides do no harm.
        if (!IsShowing)
        {
            callback?.Invoke(AdActionResultType.Success);
            return;
        }
        if (activeBannerServiceInfo is null)
        {
            callback?.Invoke(AdActionResultType.Error);
            Logger?.LogInfo("No active banner showing");
            return;
        }
        IsShowing = false;
        activeBannerServiceInfo.ControlledElement.HideBanner();
        activeBannerServiceInfo = null;
        callback?.Invoke(AdActionResultType.Success);
    }

    protected override void AdvertisingServiceOnAdOpened(IAdActionParams p)
    {
        // Answered once, here, whatever the result.
        var callback = advertisingHideCallback;
        // Cleared before the callback runs, so a callback that calls ShowBanner again stores a new
        // one that is not wiped.
        advertisingHideCallback = null;
        base.AdvertisingServiceOnAdOpened(p);
        callback?.Invoke(p.ActionResultType);
    }
}
