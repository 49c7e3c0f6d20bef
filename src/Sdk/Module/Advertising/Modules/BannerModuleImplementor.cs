/*
 * Tracks a banner through two separate flags: _isBannerShowInvoked says a show was requested,
 * _isBannerShown says the opened event was raised. A successful load in Invoke_OnAdRespond joins
 * them by calling Invoke_OnAdShow. The same load ends any impression wait, which runs as a routine
 * on RoutineRunner.
 */
using System.Collections;
using Engine;
using Engine.Core;
using Engine.Routines;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Advertising;

/// <summary>
/// Base of banner modules. The opened event is raised once per show, on the first successful load after the show
/// request; an impression report is held back (up to <see cref="ImpressionMaxWaitingThreshold"/> real seconds)
/// until the load it belongs to has been reported.
/// </summary>
public abstract class BannerModuleImplementor : EventAdsImplementor, IBanner
{
    public const float ImpressionMaxWaitingThreshold = 0.5f;

    private MainThreadDispatcher? _dispatcher;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so an impression that comes before the
    /// first load has to wait.
    /// </summary>
    private double _lastSuccessfulResponseTime = double.NegativeInfinity;
    private bool _isBannerShown;
    private bool _isBannerShowInvoked;
    /// <summary>
    /// Only read in this class: a subclass must set it before reporting a load, or the opened event
    /// is not raised.
    /// </summary>
    protected bool isBannerReadyToShow;
    private Routine? _impressionEventWaiter;
    private bool _impressionWaitEnded;

    public override AdType AdType => AdType.Banner;

    public abstract bool IsBannerAvailable { get; }

    public bool IsBannerShown => _isBannerShown;

    /// <summary>The controller has asked this module to show and not hidden it since.</summary>
    protected bool IsShowInvoked => _isBannerShowInvoked;

    public override void ResolveDependencies(IServiceLocator serviceLocator)
    {
        base.ResolveDependencies(serviceLocator);
        _dispatcher = serviceLocator.Resolve<MainThreadDispatcher>();
    }

    public virtual void ShowBanner(string placementName)
    {
        cachedPlacement = placementName ?? "";
        _isBannerShowInvoked = true;
    }

    /// <summary>
    /// Withdraws the request only. _isBannerShown stays set until Invoke_OnAdHide, so without that
    /// call the next show raises no opened event.
    /// </summary>
    public virtual void HideBanner() => _isBannerShowInvoked = false;

    public override void AdNeeded(string placement) { }

    public override void Invoke_OnAdNeeded(IAdActionParamsWriter p) { }

    public override void Invoke_OnAdRespond(IAdActionParamsWriter p)
    {
        ArgumentNullException.ThrowIfNull(p);
        base.Invoke_OnAdRespond(p);
        // A failed load neither updates the load time nor ends an impression wait.
        if (p.ActionResultType != AdActionResultType.Success) return;
        _lastSuccessfulResponseTime = Now;
        _impressionWaitEnded = true;
        if (_isBannerShowInvoked) Invoke_OnAdShow(p);
    }

    public override void Invoke_OnAdShow(IAdActionParamsWriter p)
    {
        ArgumentNullException.ThrowIfNull(p);
        // Later loads of a banner already shown, such as refreshes, stop here.
        if (_isBannerShown || !isBannerReadyToShow) return;
        p.SetPlacement(cachedPlacement);
        isFullyWatched = false;
        RaiseOpened(p);
        _isBannerShown = true;
    }

    public override void Invoke_OnAdHide(IAdActionParamsWriter p)
    {
        // A hide without a raised open produces no closed event, which keeps the two paired.
        if (_isBannerShown) base.Invoke_OnAdHide(p);
        _isBannerShown = false;
    }

    public override void Invoke_OnImpressionDataReceive(IAdActionParamsWriter p)
    {
        ArgumentNullException.ThrowIfNull(p);
        // Networks may report impressions from their own threads.
        if (_dispatcher is not null && _dispatcher.IsAlive()) _dispatcher.Enqueue(() => StartImpression(p));
        else StartImpression(p);
    }

    private void StartImpression(IAdActionParamsWriter p)
    {
        // With a load at 10.0 s, an impression at 10.3 s is raised at once; one at 10.8 s waits
        // for the next successful load, or until 11.3 s. Without a runner it cannot wait and is
        // raised directly.
        if (Now - _lastSuccessfulResponseTime <= ImpressionMaxWaitingThreshold || RoutineRunner is null)
        {
            RaiseImpression(p);
            return;
        }
        // Reset first, because an earlier load left it true and the new wait would end at once.
        _impressionWaitEnded = false;
        _impressionEventWaiter = RoutineRunner.StartRoutine(DelayedImpression(p));
    }

    private IEnumerator DelayedImpression(IAdActionParamsWriter p)
    {
        double until = Now + ImpressionMaxWaitingThreshold;
        while (!_impressionWaitEnded && Now < until) yield return null;
        _impressionEventWaiter = null;
        RaiseImpression(p);
    }

    private static double Now => EngineContext.Current.Clock.RealtimeSinceStartupAsDouble;
}
