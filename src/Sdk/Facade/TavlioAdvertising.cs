/*
 * Lets game code reach the advertising manager through static calls and hear about ads through
 * static events. Calls go through WithManager or the Manager property, which look the manager up
 * in the service locator on first use and keep it. Events travel the other way: the first instance
 * made subscribes to the manager, and its handlers filter each record by result or ad type before
 * raising a static event. The static calls need no instance, but without a listening one no event
 * is relayed. Dispose detaches the instance, while ResetStaticState also drops the cached manager
 * and all event listeners.
 */
using TavlioSDK.Module.Advertising;

namespace TavlioSDK;

/// <summary>
/// The game's advertising facade: forwards shows, hides, locks and queries to the advertising manager and
/// republishes its events as static events carrying the <see cref="AdType"/>.
/// </summary>
public sealed class TavlioAdvertising : IDisposable
{
    public const string AdvertisingNotInitialisedMessage = "Advertising not initialised.";

    private static TavlioAdvertising? s_instance;
    /// <summary>
    /// Filled by the Manager property. A failed lookup leaves it null, so the next call looks
    /// again; once found, the manager is kept until ResetStaticState, even across Dispose.
    /// </summary>
    private static IAdvertisingManager? s_advertisingManager;
    /// <summary>
    /// The manager whose events this instance took, kept so that Dispose unsubscribes from that
    /// same object. Null means there is nothing to detach.
    /// </summary>
    private IAdvertisingManager? _subscribedManager;

    public static event Action<AdType>? OnAdLoaded;
    public static event Action<AdType>? OnAdTryShow;
    public static event Action<AdType>? OnAdOpened;
    public static event Action<AdType>? OnAdClosed;
    public static event Action<AdType>? OnAdClicked;
    public static event Action<AdType>? OnAdShowFailed;
    public static event Action<AdType>? OnAdSkipped;
    public static event Action? OnRewardedVideoAdRewarded;

    /// <summary>Made by the advertising module; only the first instance listens to the manager.</summary>
    public TavlioAdvertising()
    {
        // A second instance leaves here with no subscriptions and no binding, otherwise each ad
        // event would be raised twice.
        if (s_instance is not null) return;
        s_instance = this;
        var manager = Tavlio.ServiceLocator.Resolve<IAdvertisingManager>();
        if (manager is not null)
        {
            _subscribedManager = manager;
            manager.OnAdRespond += ManagerOnAdRespond;
            manager.OnAdTryShow += ManagerOnAdTryShow;
            manager.OnAdOpened += ManagerOnAdOpened;
            manager.OnAdClosed += ManagerOnAdClosed;
            manager.OnAdClicked += ManagerOnAdClicked;
            manager.OnAdsFullyWatch += ManagerOnAdsFullyWatch;
        }
        Tavlio.ServiceLocator.Bind<TavlioAdvertising>().FromInstance(this);
    }

    public static TavlioAdvertising? Instance => s_instance;

    public static bool IsVideoAdsShowing => Manager?.IsFullScreenAdShowing ?? false;

    public static string? RewardPlacement => Manager?.GetPlacementForAdType(AdType.RewardedVideo);
    public static string? InterstitialPlacement => Manager?.GetPlacementForAdType(AdType.Interstitial);
    public static string? BannerPlacement => Manager?.GetPlacementForAdType(AdType.Banner);

    private static IAdvertisingManager? Manager => s_advertisingManager ??= Tavlio.ServiceLocator.Resolve<IAdvertisingManager>();

    public static void ShowRewardVideo(string placement, Action<AdActionResultType>? callback = null) =>
        WithManager(m => m.TryShowAdByModule(AdType.RewardedVideo, placement, callback));

    public static void ShowInterstitialVideo(string placement, Action<AdActionResultType>? callback = null) =>
        WithManager(m => m.TryShowAdByModule(AdType.Interstitial, placement, callback));

    public static void DisplayBanner(string placement, Action<AdActionResultType>? callback = null) =>
        WithManager(m => m.TryShowAdByModule(AdType.Banner, placement, callback));

    public static void HideBanner(Action<AdActionResultType>? callback = null) =>
        WithManager(m => m.TryHideAdByModule(AdType.Banner, callback));

    public static void LockAd(AdType adType, string reason) => WithManager(m => m.LockAd(adType, reason));

    public static void UnlockAd(AdType adType, string reason) => WithManager(m => m.UnlockAd(adType, reason));

    public static void ValidateIntegration() => WithManager(static m => m.ValidateIntegration());

    /// <summary>
    /// Without a manager the answer is a quiet false, whereas the show, hide and lock calls log an
    /// error.
    /// </summary>
    public static bool IsAdAvailable(AdType adType, string placement) => Manager?.IsAdTypeAvailable(adType, placement) ?? false;

    public void Dispose()
    {
        if (_subscribedManager is { } manager)
        {
            manager.OnAdRespond -= ManagerOnAdRespond;
            manager.OnAdTryShow -= ManagerOnAdTryShow;
            manager.OnAdOpened -= ManagerOnAdOpened;
            manager.OnAdClosed -= ManagerOnAdClosed;
            manager.OnAdClicked -= ManagerOnAdClicked;
            manager.OnAdsFullyWatch -= ManagerOnAdsFullyWatch;
            _subscribedManager = null;
        }
        // A disposed facade gives way, so that a later advertising module can make a listening one.
        if (s_instance == this) s_instance = null;
    }

    internal static void ResetStaticState()
    {
        // Dispose must run while s_instance is still set, since that reference leads to the
        // manager subscriptions to be removed.
        s_instance?.Dispose();
        s_instance = null;
        s_advertisingManager = null;
        // Static events keep their listeners alive and would go on calling them after a restart,
        // so they are emptied here; Dispose leaves them alone.
        OnAdLoaded = null;
        OnAdTryShow = null;
        OnAdOpened = null;
        OnAdClosed = null;
        OnAdClicked = null;
        OnAdShowFailed = null;
        OnAdSkipped = null;
        OnRewardedVideoAdRewarded = null;
    }

    /// <summary>
    /// Runs the call on the manager, or logs an error and drops it. In the dropped case a result
    /// callback captured in the call is not invoked.
    /// </summary>
    private static void WithManager(Action<IAdvertisingManager> call)
    {
        var manager = Manager;
        if (manager is null)
        {
            Tavlio.Logger.LogError(AdvertisingNotInitialisedMessage);
            return;
        }
        call(manager);
    }

    private void ManagerOnAdRespond(IAdActionParams p)
    {
        // A response with another result, such as NotAvailable, raises nothing here.
        if (p.ActionResultType == AdActionResultType.Success) OnAdLoaded?.Invoke(p.AdType);
    }

    private void ManagerOnAdTryShow(IAdActionParams p) => OnAdTryShow?.Invoke(p.AdType);

    private void ManagerOnAdOpened(IAdActionParams p)
    {
        // The manager reports a failed opening through the same event, so the result decides:
        // Success raises OnAdOpened, while Error or NoInternet, for example, raises
        // OnAdShowFailed.
        if (p.ActionResultType == AdActionResultType.Success) OnAdOpened?.Invoke(p.AdType);
        else OnAdShowFailed?.Invoke(p.AdType);
    }

    private void ManagerOnAdClosed(IAdActionParams p)
    {
        // A skipped ad raises two events, OnAdClosed and then OnAdSkipped; a successful one raises
        // OnAdClosed alone. Other results are ignored.
        if (p.ActionResultType is not (AdActionResultType.Success or AdActionResultType.Skip)) return;
        OnAdClosed?.Invoke(p.AdType);
        if (p.ActionResultType == AdActionResultType.Skip) OnAdSkipped?.Invoke(p.AdType);
    }

    private void ManagerOnAdClicked(IAdActionParams p) => OnAdClicked?.Invoke(p.AdType);

    private void ManagerOnAdsFullyWatch(IAdActionParams p)
    {
        // The manager may report other ad types as fully watched, but the reward event carries no
        // type, so it is kept to rewarded videos.
        if (p.AdType == AdType.RewardedVideo) OnRewardedVideoAdRewarded?.Invoke();
    }
}
