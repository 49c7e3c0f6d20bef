/*
 * Offers one entry point for all ad types: calls pick the type by AdType, show and hide answer
 * through an optional callback, and ad events arrive separately.
 */
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Advertising;

/// <summary>The advertising module's manager, as the game-facing facade reaches it.</summary>
public interface IAdvertisingManager : IInitializationResultNotifier
{
    /// <summary>
    /// Handlers here get the read-only parameters, whereas the modules' own events in IEventAds
    /// pass the writable form.
    /// </summary>
    event Action<IAdActionParams>? OnAdRespond;
    event Action<IAdActionParams>? OnAdTryShow;
    event Action<IAdActionParams>? OnAdOpened;
    event Action<IAdActionParams>? OnAdClosed;
    event Action<IAdActionParams>? OnAdClicked;
    event Action<IAdActionParams>? OnAdsFullyWatch;

    bool IsFullScreenAdShowing { get; }
    bool IsInitialized { get; }

    void Initialize();
    bool IsAdTypeAvailable(AdType adType, string placement);
    /// <summary>
    /// Can be null, so check it before passing it to IsAdTypeAvailable, which takes a non-null
    /// placement.
    /// </summary>
    string? GetPlacementForAdType(AdType adType);
    void TryShowAdByModule(AdType adType, string placement, Action<AdActionResultType>? callback);
    void TryHideAdByModule(AdType adType, Action<AdActionResultType>? callback);
    void LockAd(AdType adType, string reason);
    void UnlockAd(AdType adType, string reason);
    void ValidateIntegration();
    T? GetService<T>() where T : class;
}
