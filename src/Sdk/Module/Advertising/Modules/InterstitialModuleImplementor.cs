/*
 * Fixes the ad type and marks a reported need as NotAvailable when no interstitial is ready;
 * loading and showing are left to the subclass.
 */
namespace TavlioSDK.Module.Advertising;

/// <summary>Base of interstitial modules; an interstitial's close is always a success.</summary>
public abstract class InterstitialModuleImplementor : EventAdsImplementor, IInterstitial
{
    public override AdType AdType => AdType.Interstitial;

    public abstract bool IsInterstitialAvailable { get; }

    public abstract void ShowInterstitial(string placementName);

    public override void Invoke_OnAdNeeded(IAdActionParamsWriter p)
    {
        ArgumentNullException.ThrowIfNull(p);
        // When an ad is available, the caller's result stays as it was; the event is raised in
        // both cases.
        if (!IsInterstitialAvailable) p.SetActionResultType(AdActionResultType.NotAvailable);
        base.Invoke_OnAdNeeded(p);
    }
}
