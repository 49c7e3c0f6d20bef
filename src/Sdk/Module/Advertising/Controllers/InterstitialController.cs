/*
 * Shows interstitials through whichever service entry TryFindAvailable returns. ShowInterstitial
 * looks up availability first, then lets BeginFullScreenShow decide whether the module is called
 * at all.
 */
namespace TavlioSDK.Module.Advertising;

public sealed class InterstitialController : AdvertisingController<InterstitialModuleImplementor>
{
    public bool IsInterstitialAvailable(out AdvertisingServiceInfo<InterstitialModuleImplementor>? info, string placement) =>
        TryFindAvailable(static m => m.IsInterstitialAvailable, placement, reportNeed: true, out info);

    public void ShowInterstitial(string placement, Action<AdActionResultType>? callback)
    {
        bool available = IsInterstitialAvailable(out var info, placement);
        if (!BeginFullScreenShow(available, placement, callback)) return;
        // Reached only when BeginFullScreenShow returned true, which is what the null-forgiving
        // access to info relies on.
        info!.ControlledElement.ShowInterstitial(placement);
    }

    public void HideInterstitial(Action<AdActionResultType>? callback)
    {
        // The flag is reset and the callback answered with Error before the throw, so a caller
        // gets both the callback and the exception.
        IsShowing = false;
        callback?.Invoke(AdActionResultType.Error);
        throw new NotSupportedException("HideInterstitial method for IInterstitial not implemented");
    }
}
