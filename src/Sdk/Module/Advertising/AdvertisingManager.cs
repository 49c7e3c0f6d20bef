/*
 * Stands between callers and the three ad controllers. Initialize collects the supported services,
 * hands them to the controllers and then starts them through the base class; those that become
 * available are kept by type for GetService and ValidateIntegration. A show request passes the
 * network, lock and full-screen checks in IsAdTypeAvailable before ShowByType hands it to a
 * controller. The wish for a banner is stored apart from its visibility, and
 * UpdateBannerVisibility compares the two after a banner request, a lock change, a banner load or
 * a closed full-screen ad. Controller events are passed on unchanged.
 */
using System.Collections.Specialized;
using Engine;
using TavlioSDK.Module.Analytics;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Advertising;

/// <summary>
/// The game's one ad manager over every started ad service: checks the network and the locks, keeps the banner
/// up while it is wanted and no full-screen ad shows, and republishes the controllers' events.
/// </summary>
public sealed class AdvertisingManager : ServicesInitializer, IAdvertisingManager, IResolvable
{
    public const string NotImplementedSuffix = " is not implemented!";

    public event Action<IAdActionParams>? OnAdRespond;
    public event Action<IAdActionParams>? OnAdTryShow;
    public event Action<IAdActionParams>? OnAdOpened;
    public event Action<IAdActionParams>? OnAdClosed;
    public event Action<IAdActionParams>? OnAdClicked;
    public event Action<IAdActionParams>? OnAdsFullyWatch;

    private BannerController? _bannerController;
    private InterstitialController? _interstitialController;
    private RewardedVideoController? _rewardedVideoController;
    private IServiceLocator? _serviceLocator;
    private IAdvertisingManagerSettings? _advertisingManagerSettings;
    private Dictionary<Type, IAdvertisingService> _availableAdvertisingServices = [];
    /// <summary>
    /// What the caller wants, not what is on screen. Full-screen ads and locks hide the banner but
    /// leave this set, which is how it can come back.
    /// </summary>
    private bool _isNeedShowBanner;
    /// <summary>
    /// An ad type is locked while its list holds any reason. Lists keep duplicates, so locking
    /// twice with "menu" takes two unlocks with "menu". Only these three single types are keys.
    /// </summary>
    private readonly Dictionary<AdType, List<string>> _lockAdReasons = new()
    {
        [AdType.Banner] = [],
        [AdType.Interstitial] = [],
        [AdType.RewardedVideo] = [],
    };
    private IAnalyticsAdsService? _analyticsAdsService;

    public bool IsFullScreenAdShowing =>
        (_interstitialController?.IsShowing ?? false) || (_rewardedVideoController?.IsShowing ?? false);

    public bool IsBannerWanted => _isNeedShowBanner;

    public bool IsBannerShowing => _bannerController?.IsShowing ?? false;

    protected override ILogger? Logger => _serviceLocator?.Resolve<ILogger>() ?? Tavlio.Logger;

    private IAdvertisingManagerSettings? ManagerSettings => _advertisingManagerSettings ??= _serviceLocator?.Resolve<IAdvertisingManagerSettings>();

    /// <summary>
    /// Where no engine context exists, the network counts as present.
    /// </summary>
    private static bool HasNetwork => !EngineContext.HasCurrent || EngineContext.Current.InternetReachable;

    public void ResolveDependencies(IServiceLocator serviceLocator) => _serviceLocator = serviceLocator;

    /// <summary>
    /// Needs ResolveDependencies first. Controllers are connected before the services start, so
    /// that events raised during start-up find their listeners.
    /// </summary>
    public void Initialize()
    {
        var locator = _serviceLocator ?? throw new InvalidOperationException("AdvertisingManager has no container.");
        _availableAdvertisingServices = [];
        var services = new List<IAdvertisingService>();
        // Services that are null, unsupported on this platform or already listed are left out, so
        // none is subscribed to or started twice.
        foreach (var service in locator.ResolveMany<IAdvertisingService>())
            if (service is not null && service.IsSupportedByCurrentPlatform && !services.Contains(service)) services.Add(service);
        _analyticsAdsService = locator.Resolve<IAnalyticsAdsService>();

        // A controller that is not bound stays null; its ad type then counts as unavailable and
        // its calls do nothing.
        _interstitialController = locator.Resolve<InterstitialController>();
        _rewardedVideoController = locator.Resolve<RewardedVideoController>();
        _bannerController = locator.Resolve<BannerController>();
        Subscribe(_interstitialController, services);
        Subscribe(_rewardedVideoController, services);
        Subscribe(_bannerController, services);

        var observer = locator.Resolve<IInitObserver>();
        var initializables = new List<IInitializable>(services.Count);
        for (int i = 0; i < services.Count; i++)
        {
            var service = services[i];
            Logger?.LogInfo("AdvertisingManager: " + service.ServiceName + " Initialization");
            _analyticsAdsService?.SendMediationInit(service.ServiceName, service.ServiceVersion);
            // Subscribed before the base Initialize below starts the services, otherwise a service
            // that finishes at once would go unreported.
            service.OnServiceInitialized += ServiceOnInitialized;
            observer?.SubscribeToInitializer(service, ModuleType.Advertising, service.ServiceName);
            initializables.Add(service);
        }
        // Without manager settings, tracking is passed as false.
        Initialize(initializables, ManagerSettings?.IsTrackingEnabled ?? false);
    }

    /// <summary>
    /// Attaches the handlers before initialising the controller, so that an event raised while it
    /// takes over the services is passed on as well.
    /// </summary>
    private void Subscribe<T>(AdvertisingController<T>? controller, IReadOnlyList<IAdvertisingService> services) where T : class, IEventAds
    {
        if (controller is null) return;
        controller.OnAdRespond += ControllerOnAdRespond;
        controller.OnAdTryShow += ControllerOnAdTryShow;
        controller.OnAdOpened += ControllerOnAdOpened;
        controller.OnAdClosed += ControllerOnAdClosed;
        controller.OnAdClick += ControllerOnAdClick;
        controller.OnAdsFullyWatch += ControllerOnAdsFullyWatch;
        controller.Initialize(services);
    }

    private void ServiceOnInitialized(IInitializable initializable, InitializationStatus status)
    {
        if (initializable is not IAdvertisingService service) return;
        if (status == InitializationStatus.Success)
        {
            // Success ends the subscription. After a failure it stays, so a later success of the
            // same service is still reported.
            service.OnServiceInitialized -= ServiceOnInitialized;
            _analyticsAdsService?.SendMediationInitSuccess(service.ServiceName);
        }
        else if (status == InitializationStatus.Failed)
        {
            _analyticsAdsService?.SendMediationInitFail(service.ServiceName);
        }
    }

    /// <summary>
    /// Follows the base class's collection of available services. The key is the concrete class, so
    /// a second service of the same class replaces the first.
    /// </summary>
    protected override void AvailableServicesOnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs e)
    {
        if (e.NewItems is not null)
            foreach (var item in e.NewItems)
                if (item is IAdvertisingService s) _availableAdvertisingServices[s.GetType()] = s;
        if (e.OldItems is not null)
            foreach (var item in e.OldItems)
                if (item is IAdvertisingService s) _availableAdvertisingServices.Remove(s.GetType());
    }

    /// <summary>
    /// Full-screen ads need network, no lock, no other full-screen ad and a ready controller. A
    /// banner skips the network check, so one already loaded can stay up offline. Combined types
    /// and None are logged and answered with false.
    /// </summary>
    public bool IsAdTypeAvailable(AdType adType, string placement)
    {
        switch (adType)
        {
            case AdType.RewardedVideo:
                if (!HasNetwork || IsBlocked(adType)) return false;
                return _rewardedVideoController?.IsRewardedVideoAvailable(out _, placement) ?? false;
            case AdType.Interstitial:
                if (!HasNetwork || IsBlocked(adType)) return false;
                return _interstitialController?.IsInterstitialAvailable(out _, placement) ?? false;
            case AdType.Banner:
                if (IsBlocked(adType)) return false;
                return _bannerController?.IsBannerAvailable(out _) ?? false;
            default:
                Logger?.LogError(adType + NotImplementedSuffix);
                return false;
        }
    }

    /// <summary>
    /// A full-screen ad on screen blocks all three types, the banner included. Callers must pass
    /// one of the three keys, since the indexer throws on any other value.
    /// </summary>
    private bool IsBlocked(AdType adType) => IsFullScreenAdShowing || _lockAdReasons[adType].Count > 0;

    public string? GetPlacementForAdType(AdType adType)
    {
        switch (adType)
        {
            case AdType.RewardedVideo: return _rewardedVideoController?.AdvertisingPlacement;
            case AdType.Interstitial: return _interstitialController?.AdvertisingPlacement;
            case AdType.Banner: return _bannerController?.AdvertisingPlacement;
            default:
                Logger?.LogError(adType + NotImplementedSuffix);
                return null;
        }
    }

    public void TryShowAdByModule(AdType adType, string placement, Action<AdActionResultType>? callback)
    {
        placement ??= "";
        // The banner wish and its placement are recorded before the checks, so they outlast a
        // missing network or a lock, and a later load or unlock can bring the banner up.
        if (adType == AdType.Banner) ShowByType(adType, placement, callback);
        if (!HasNetwork)
        {
            // The network is tested apart from availability so that the caller learns NoInternet
            // and not the more general NotAvailable.
            callback?.Invoke(AdActionResultType.NoInternet);
            return;
        }
        if (!IsAdTypeAvailable(adType, placement))
        {
            callback?.Invoke(AdActionResultType.NotAvailable);
            return;
        }
        ShowByType(adType, placement, callback);
    }

    private void ShowByType(AdType adType, string placement, Action<AdActionResultType>? callback)
    {
        switch (adType)
        {
            case AdType.Interstitial:
                // Hides the banner without clearing the wish for it; ControllerOnAdClosed brings
                // it back. The null keeps the caller's callback for the full-screen ad alone.
                _bannerController?.HideBanner(null);
                _interstitialController?.ShowInterstitial(placement, callback);
                break;
            case AdType.RewardedVideo:
                _bannerController?.HideBanner(null);
                _rewardedVideoController?.ShowVideo(placement, callback);
                break;
            case AdType.Banner:
                _isNeedShowBanner = true;
                // Stored on the controller because later refreshes, after an unlock or a load,
                // take the placement from there.
                if (_bannerController is not null) _bannerController.AdvertisingPlacement = placement;
                UpdateBannerVisibility(placement, callback);
                break;
            default:
                Logger?.LogError(adType + NotImplementedSuffix);
                break;
        }
    }

    /// <summary>
    /// Shows the banner if it is wanted and available, and otherwise hides it. The callback goes to
    /// whichever of the two is called, so a show request can end as a hide.
    /// </summary>
    private void UpdateBannerVisibility(string placement, Action<AdActionResultType>? callback)
    {
        if (_bannerController is null) return;
        if (_isNeedShowBanner && IsAdTypeAvailable(AdType.Banner, placement)) _bannerController.ShowBanner(placement, callback);
        else _bannerController.HideBanner(callback);
    }

    public void TryHideAdByModule(AdType adType, Action<AdActionResultType>? callback)
    {
        switch (adType)
        {
            case AdType.Banner:
                // Cleared first, so that a banner loading later is not shown against the caller's
                // wish.
                _isNeedShowBanner = false;
                _bannerController?.HideBanner(callback);
                break;
            case AdType.Interstitial:
                _interstitialController?.HideInterstitial(callback);
                break;
            case AdType.RewardedVideo:
                _rewardedVideoController?.HideRewardedVideo(callback);
                break;
            default:
                Logger?.LogError(adType + NotImplementedSuffix);
                break;
        }
    }

    /// <summary>
    /// Locking the banner hides it at once. Locking a full-screen type blocks new shows but does
    /// not close an ad already on screen. Types without a list, such as None or a combination, are
    /// ignored.
    /// </summary>
    public void LockAd(AdType adType, string reason)
    {
        if (!_lockAdReasons.TryGetValue(adType, out var reasons)) return;
        reasons.Add(reason);
        if (adType == AdType.Banner) UpdateBannerVisibility(_bannerController?.AdvertisingPlacement ?? "", null);
    }

    public void UnlockAd(AdType adType, string reason)
    {
        if (!_lockAdReasons.TryGetValue(adType, out var reasons)) return;
        // Removes one matching entry and ignores an unknown reason. With "menu" and "tutorial"
        // locked, unlocking "menu" leaves the type locked.
        reasons.Remove(reason);
        if (adType == AdType.Banner) UpdateBannerVisibility(_bannerController?.AdvertisingPlacement ?? "", null);
    }

    public void ValidateIntegration()
    {
        if (_availableAdvertisingServices.Count == 0)
        {
            Logger?.LogError("Empty list of available advertising services!");
            return;
        }
        foreach (var service in _availableAdvertisingServices.Values)
        {
            Logger?.LogInfo("Start validating integration for " + service.ServiceName);
            service.ValidateIntegration();
        }
    }

    /// <summary>
    /// Finds a service by its exact class; asking for an interface or base class gives null, as
    /// does a service that has not become available.
    /// </summary>
    public T? GetService<T>() where T : class =>
        _availableAdvertisingServices.TryGetValue(typeof(T), out var service) ? service as T : null;

    private void ControllerOnAdRespond(IAdActionParams p)
    {
        // A banner that was wanted before it had loaded appears here; if it is not wanted or is
        // blocked, it is hidden instead.
        if (p.AdType == AdType.Banner && p.ActionResultType == AdActionResultType.Success)
            UpdateBannerVisibility(_bannerController?.AdvertisingPlacement ?? "", null);
        OnAdRespond?.Invoke(p);
    }

    private void ControllerOnAdTryShow(IAdActionParams p) => OnAdTryShow?.Invoke(p);

    private void ControllerOnAdOpened(IAdActionParams p) => OnAdOpened?.Invoke(p);

    private void ControllerOnAdClosed(IAdActionParams p)
    {
        // The banner comes back after a full-screen ad.
        if (p.AdType is AdType.RewardedVideo or AdType.Interstitial)
            UpdateBannerVisibility(_bannerController?.AdvertisingPlacement ?? "", null);
        // Raised after the banner refresh, so a listener that asks for another ad acts on the
        // updated state. The refresh shows the banner only if IsFullScreenAdShowing is already
        // false at that point.
        OnAdClosed?.Invoke(p);
    }

    private void ControllerOnAdClick(IAdActionParams p) => OnAdClicked?.Invoke(p);

    private void ControllerOnAdsFullyWatch(IAdActionParams p) => OnAdsFullyWatch?.Invoke(p);
}
