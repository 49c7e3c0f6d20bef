/*
 * Commands go in as method calls and their results come back later as events. A load or show
 * answers through the callbacks object of its format, so a caller subscribes before it initialises
 * or loads.
 */
using Engine.Mathematics;
using TavlioSDK.Module.Advertising;

namespace TavlioSDK.Outside;

/// <summary>The calls the AppLovin wrapper makes to the mediation SDK, and its callbacks (on the main thread).</summary>
public interface IMaxSdk
{
    string Version { get; }
    /// <summary>
    /// Null until start-up has ended. A failed start sets it too, so check
    /// IsSuccessfullyInitialized as well.
    /// </summary>
    MaxSdkConfiguration? Configuration { get; }
    event Action<MaxSdkConfiguration>? OnSdkInitialized;

    void SetHasUserConsent(bool value);
    void SetIsAgeRestrictedUser(bool value);
    void SetDoNotSell(bool value);
    void SetSdkKey(string key);
    void SetVerboseLogging(bool value);
    void SetCreativeDebuggerEnabled(bool value);
    void ShowMediationDebugger();
    void Initialize(IReadOnlyList<string> adUnitIds);

    MaxBannerCallbacks Banner { get; }
    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerPlacement(string adUnitId, string placement);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);

    MaxFullScreenCallbacks Interstitial { get; }
    void LoadInterstitial(string adUnitId);
    /// <summary>
    /// Showing uses up the loaded ad, so this turns false until another load succeeds.
    /// </summary>
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string placement);

    MaxFullScreenCallbacks Rewarded { get; }
    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string placement);
}
