/*
 * Stands between the ad services and the game for one ad type. Initialize subscribes to each
 * service and its matching module, and must run before the services start, because a module
 * becomes selectable only when ServiceOnInitialized sees the success. Derived controllers can then
 * select a module with TryFindAvailable and open a full-screen show with BeginFullScreenShow.
 * Module events come back through the handlers below, which pass them to the log, analytics and
 * public events as fits each step. IsShowing and advertisingHideCallback carry the running show's
 * state between these calls.
 */
using TavlioSDK.Module.Analytics;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Advertising;

/// <summary>
/// The controller of one ad type: collects the module of its type from every ad service that started, picks the
/// first with an ad, follows its events, reports each step to ad analytics and answers the show's callback.
/// </summary>
public abstract class AdvertisingController<T> : IResolvable where T : class, IEventAds
{
    /// <summary>
    /// Ordered by when the services reported success, not by their order in the list given to
    /// Initialize; this order decides which module is tried first.
    /// </summary>
    protected readonly List<AdvertisingServiceInfo<T>> advertisingServiceInfos = [];
    private IServiceLocator? _serviceLocator;
    private string _advertisingPlacement = "Unknown";
    /// <summary>
    /// The caller's answer for the current full-screen show, used when the ad closes or fails to
    /// open.
    /// </summary>
    protected Action<AdActionResultType>? advertisingHideCallback;

    public event Action<IAdActionParams>? OnAdRespond;
    public event Action<IAdActionParams>? OnAdRequested;
    public event Action<IAdActionParams>? OnAdTryShow;
    public event Action<IAdActionParams>? OnAdOpened;
    public event Action<IAdActionParams>? OnAdClosed;
    public event Action<IAdActionParams>? OnAdClick;
    public event Action<IAdActionParams>? OnAdsFullyWatch;

    public string AdvertisingPlacement { get => _advertisingPlacement; set => _advertisingPlacement = value ?? ""; }

    /// <summary>
    /// Guards against overlapping full-screen shows: set in BeginFullScreenShow, cleared on close
    /// or on an open error.
    /// </summary>
    public bool IsShowing { get; protected set; }

    /// <summary>
    /// Null until Initialize, and afterwards too if none is bound; reports are then skipped while
    /// the events still go out.
    /// </summary>
    public IAnalyticsAdsService? AnalyticsAdsService { get; private set; }

    public IReadOnlyList<AdvertisingServiceInfo<T>> StartedServices => advertisingServiceInfos;

    /// <summary>
    /// Looked up on each use, with the SDK-wide logger as fallback when the container has none.
    /// </summary>
    protected ILogger? Logger => _serviceLocator?.Resolve<ILogger>() ?? Tavlio.Logger;

    public void ResolveDependencies(IServiceLocator serviceLocator) => _serviceLocator = serviceLocator;

    public void Initialize(IReadOnlyList<IAdvertisingService> services)
    {
        ArgumentNullException.ThrowIfNull(services);
        AnalyticsAdsService = _serviceLocator?.Resolve<IAnalyticsAdsService>();
        for (int i = 0; i < services.Count; i++)
        {
            var service = services[i];
            var module = FirstModule(service);
            // A service without a module of this type is left out completely and can never appear
            // in StartedServices.
            if (module is null) continue;
            // A service that reported its start before this line would not be listed, since
            // nothing here checks for services already running.
            service.OnServiceInitialized += ServiceOnInitialized;
            module.OnAdClick += ModuleOnAdClick;
            module.OnAdTryShow += ModuleOnAdTryShow;
            module.OnAdOpened += AdvertisingServiceOnAdOpened;
            module.OnAdClosed += ModuleOnAdClosed;
            module.OnAdRequested += ModuleOnAdRequested;
            module.OnAdRespond += ModuleOnAdRespond;
            module.OnAdFullyWatch += ModuleOnAdFullyWatch;
            module.OnAdNeeded += ModuleOnAdNeeded;
            module.OnImpressionDataReceive += ModuleOnImpressionDataReceive;
        }
    }

    /// <summary>
    /// If a service holds several modules of this type, the first is used and the others are
    /// ignored, both here and when the start is reported.
    /// </summary>
    private static T? FirstModule(IAdvertisingService service)
    {
        var modules = service.SupportedAdsModules;
        for (int i = 0; i < modules.Count; i++)
            if (modules[i] is T t) return t;
        return null;
    }

    private void ServiceOnInitialized(IInitializable initializable, InitializationStatus status)
    {
        // A failed start changes nothing and keeps the subscription, so a later success would
        // still be accepted.
        if (status != InitializationStatus.Success || initializable is not IAdvertisingService service) return;
        // Unsubscribing on success keeps a repeated report from listing the same service twice.
        service.OnServiceInitialized -= ServiceOnInitialized;
        if (FirstModule(service) is { } module) advertisingServiceInfos.Add(new AdvertisingServiceInfo<T>(service, module));
    }

    /// <summary>The first started module for which <paramref name="isAvailable"/> holds, after its need report.</summary>
    protected bool TryFindAvailable(Func<T, bool> isAvailable, string placement, bool reportNeed, out AdvertisingServiceInfo<T>? info)
    {
        for (int i = 0; i < advertisingServiceInfos.Count; i++)
        {
            var candidate = advertisingServiceInfos[i];
            // Reported before the availability test, so modules without an ad report the need too.
            // If the second of three started modules has an ad, the first and second report and
            // the third is not reached.
            if (reportNeed && candidate.ControlledElement is EventAdsImplementor module) module.AdNeeded(placement);
            if (!isAvailable(candidate.ControlledElement)) continue;
            info = candidate;
            return true;
        }
        info = null;
        return false;
    }

    /// <summary>The common start of a full-screen show; false when the callback has been answered already.</summary>
    protected bool BeginFullScreenShow(bool available, string placement, Action<AdActionResultType>? callback)
    {
        // Rejected before anything is stored, so the callback of a show already running is not
        // overwritten.
        if (IsShowing || advertisingServiceInfos.Count == 0)
        {
            callback?.Invoke(AdActionResultType.NotAvailable);
            return false;
        }
        advertisingHideCallback = callback;
        // Stored even when no ad is available, so the placement reflects the latest attempt that
        // got this far.
        AdvertisingPlacement = placement;
        if (!available)
        {
            callback?.Invoke(AdActionResultType.NotAvailable);
            return false;
        }
        // Set before the caller asks the module to show, so another request made in the meantime
        // is rejected.
        IsShowing = true;
        return true;
    }

    /// <summary>
    /// Empty when there is no message, whatever the code is. Code 7 with the message "No fill"
    /// gives "Error Code: 7; Error: No fill; ".
    /// </summary>
    protected static string ErrorPart(IAdActionParams p) =>
        string.IsNullOrEmpty(p.ErrorMessage) ? "" : "Error Code: " + p.ErrorCode + "; Error: " + p.ErrorMessage + "; ";

    private void ModuleOnAdRequested(IAdActionParamsWriter p)
    {
        Logger?.LogInfo("On " + p.MediationName + " AdRequested: " + $"AdType = {p.AdType}");
        AnalyticsAdsService?.SendAdRequested(p);
        OnAdRequested?.Invoke(p);
    }

    private void ModuleOnAdRespond(IAdActionParamsWriter p)
    {
        Logger?.LogInfo($"On {p.MediationName} AdRespond: AdType = {p.AdType}; " + "AdNetworkName = " + p.AdNetworkName + "; " + $"Result = {p.ActionResultType}; {ErrorPart(p)}");
        // Results other than Success and Error are logged and passed on, but not sent to
        // analytics.
        if (p.ActionResultType == AdActionResultType.Success) AnalyticsAdsService?.SendAdLoaded(p);
        else if (p.ActionResultType == AdActionResultType.Error) AnalyticsAdsService?.SendAdLoadFailed(p);
        OnAdRespond?.Invoke(p);
    }

    private void ModuleOnAdTryShow(IAdActionParamsWriter p)
    {
        AnalyticsAdsService?.SendAdTryShow(p);
        OnAdTryShow?.Invoke(p);
    }

    /// <summary>
    /// Virtual so that a derived controller can react to an opening; an override that skips this
    /// base method also loses the analytics and the callback handling.
    /// </summary>
    protected virtual void AdvertisingServiceOnAdOpened(IAdActionParams p)
    {
        Logger?.LogInfo($"On {p.MediationName} AdOpened: AdType = {p.AdType}; " + $"Result = {p.ActionResultType}; " + "Placement = " + p.Placement + "; " + ErrorPart(p));
        switch (p.ActionResultType)
        {
            case AdActionResultType.Success:
                AnalyticsAdsService?.SendAdShow(p);
                break;
            case AdActionResultType.NoInternet:
            case AdActionResultType.NotAvailable:
                AnalyticsAdsService?.SendAdShowFailed(p);
                break;
            case AdActionResultType.Error:
                // The show ends here. The flag drops before the callback runs, so a callback that
                // starts another show is not rejected as overlapping.
                IsShowing = false;
                advertisingHideCallback?.Invoke(AdActionResultType.Error);
                AnalyticsAdsService?.SendAdShowFailed(p);
                break;
        }
        OnAdOpened?.Invoke(p);
    }

    /// <summary>
    /// Goes to the log and analytics only; this class has no public event for impressions.
    /// </summary>
    private void ModuleOnImpressionDataReceive(IAdActionParamsWriter p)
    {
        Logger?.LogInfo("On " + p.MediationName + " ImpressionDataReceive: " + $"AdType = {p.AdType}; AdNetworkName = {p.AdNetworkName}; " + "AdFormatName = " + p.AdFormatName);
        AnalyticsAdsService?.SendAdImpressionReceived(p);
    }

    private void ModuleOnAdClick(IAdActionParamsWriter p)
    {
        Logger?.LogInfo($"On {p.MediationName} AdClick: AdType = {p.AdType}; " + "AdNetworkName = " + p.AdNetworkName + "; Placement = " + p.Placement);
        AnalyticsAdsService?.SendAdClicked(p);
        OnAdClick?.Invoke(p);
    }

    private void ModuleOnAdFullyWatch(IAdActionParamsWriter p)
    {
        Logger?.LogInfo($"On {p.MediationName} Ads Fully Watched: AdType = {p.AdType}; " + "AdNetworkName = " + p.AdNetworkName + "; Placement = " + p.Placement);
        AnalyticsAdsService?.SendAdFullyWatched(p);
        OnAdsFullyWatch?.Invoke(p);
    }

    /// <summary>
    /// Sent to analytics without a log line or public event, as it reports a wish for an ad and not
    /// something an ad did.
    /// </summary>
    private void ModuleOnAdNeeded(IAdActionParamsWriter p) => AnalyticsAdsService?.SendAdNeeded(p);

    private void ModuleOnAdClosed(IAdActionParamsWriter p)
    {
        Logger?.LogInfo($"On {p.MediationName} AdClosed: AdType = {p.AdType}; " + $"AdNetworkName = {p.AdNetworkName}; Result = {p.ActionResultType}; " + "Placement = " + p.Placement + "; " + ErrorPart(p));
        // Cleared before listeners and the callback run, so code reacting to the close does not
        // find the controller still showing.
        IsShowing = false;
        AnalyticsAdsService?.SendAdClosed(p);
        OnAdClosed?.Invoke(p);
        var callback = advertisingHideCallback;
        // The caller receives the module's own result for the close, after analytics and the
        // OnAdClosed listeners have been served.
        callback?.Invoke(p.ActionResultType);
    }
}
