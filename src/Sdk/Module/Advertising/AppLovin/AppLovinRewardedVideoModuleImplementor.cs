/*
 * Runs the rewarded ad's cycle of load, show, reward and close. SDK callbacks become the module's
 * ad events, while an AppLovinAdLoader holds the load state and schedules retries. Unlike a plain
 * full-screen ad, the reward and the hiding arrive as separate callbacks, in OnReceivedReward and
 * OnHidden. The next load therefore hangs on the module's own OnAdClosed event, which Initialize
 * subscribes to.
 */
using TavlioSDK.Module.Core;
using TavlioSDK.Outside;

namespace TavlioSDK.Module.Advertising;

/// <summary>The AppLovin rewarded video: keeps one ad loading or loaded, reloading after use and, with back-off, after failure.</summary>
public sealed class AppLovinRewardedVideoModuleImplementor : GenericRewardedVideoModule<AppLovinAdvertisingServiceImplementor>, IAdsInitializer
{
    private AppLovinSdkSettings? _appLovinSettings;
    private string _adUnitId = "";
    /// <summary>
    /// Owns the loaded flag, the failure count and the pending delay; this class only tells it what
    /// the SDK reported.
    /// </summary>
    private readonly AppLovinAdLoader _loader;

    /// <summary>
    /// RequestLoad is handed over as the load action, so first loads, reloads and delayed retries
    /// all take the same path and are all reported.
    /// </summary>
    public AppLovinRewardedVideoModuleImplementor() => _loader = new AppLovinAdLoader(RequestLoad, () => RoutineRunner);

    public int RetryAttempt => _loader.RetryAttempt;
    public float? PendingReloadDelay => _loader.PendingReloadDelay;

    private IMaxSdk Sdk => AdvertisingService!.Sdk;
    private string CountryCode => Sdk.Configuration?.CountryCode ?? "";

    /// <summary>
    /// Both conditions are needed: the loader's flag stays set until the next load begins, even if
    /// the SDK has already used up the ad.
    /// </summary>
    public override bool IsVideoAvailable => _loader.IsLoaded && Sdk.IsRewardedAdReady(_adUnitId);

    public override void ResolveDependencies(IServiceLocator serviceLocator)
    {
        base.ResolveDependencies(serviceLocator);
        _appLovinSettings = serviceLocator.Resolve<AppLovinSdkSettings>();
    }

    public void Initialize()
    {
        var c = Sdk.Rewarded;
        c.OnAdLoaded += OnLoaded;
        c.OnAdLoadFailed += OnLoadFailed;
        c.OnAdDisplayed += OnDisplayed;
        c.OnAdDisplayFailed += OnDisplayFailed;
        c.OnAdClicked += OnClicked;
        c.OnAdHidden += OnHidden;
        c.OnAdRevenuePaid += OnRevenuePaid;
        c.OnAdReceivedReward += OnReceivedReward;
        // Read before LoadRewardedAd, whose request would otherwise go out without the configured
        // unit.
        _adUnitId = _appLovinSettings?.GetAdModuleSettingsForAdType(AdType.RewardedVideo)?.AndroidModuleId ?? "";
        LoadRewardedAd();
        // This makes the module a listener of its own close event, so a second Initialize would
        // cause two reloads per close.
        OnAdClosed += OnAdClosedEventHandler;
    }

    public void LoadRewardedAd() => _loader.Load();

    private void RequestLoad()
    {
        Sdk.LoadRewardedAd(_adUnitId);
        Invoke_OnAdRequested(Record(AdActionResultType.Unknown));
    }

    /// <summary>
    /// Requests the show only; whether it worked arrives later through OnDisplayed or
    /// OnDisplayFailed. Availability is not checked here.
    /// </summary>
    public override void ShowVideo(string placementName)
    {
        cachedPlacement = placementName ?? "";
        Invoke_OnAdTryShow(CreateAdActionParameters<AppLovinAdActionParams>(cachedPlacement, AdActionResultType.Unknown));
        Sdk.ShowRewardedAd(_adUnitId, cachedPlacement);
    }

    public override void AdNeeded(string placement) =>
        Invoke_OnAdNeeded(CreateAdActionParameters<AppLovinAdActionParams>(placement, AdActionResultType.Unknown));

    private void OnLoaded(string unit, MaxAdInfo info)
    {
        // Resets the failure count, so after a success the next failure waits 2 seconds again.
        _loader.Loaded();
        Invoke_OnAdRespond(Record(AdActionResultType.Success, info));
    }

    private void OnLoadFailed(string unit, MaxErrorInfo error)
    {
        // Runs before the report, so listeners already see the raised RetryAttempt and the new
        // PendingReloadDelay.
        _loader.LoadFailed();
        Invoke_OnAdRespond(ErrorRecord(error, null));
    }

    private void OnDisplayed(string unit, MaxAdInfo info) => Invoke_OnAdShow(Record(AdActionResultType.Success, info));

    /// <summary>
    /// Reloads directly instead of going through OnAdClosed, because this path reports a failed
    /// show and no hide.
    /// </summary>
    private void OnDisplayFailed(string unit, MaxErrorInfo error, MaxAdInfo info)
    {
        Invoke_OnAdShow(ErrorRecord(error, info));
        LoadRewardedAd();
    }

    private void OnClicked(string unit, MaxAdInfo info) => Invoke_OnAdClick(Record(AdActionResultType.Unknown, info));

    // The close itself may wait for a late reward; the reload follows the close.
    private void OnHidden(string unit, MaxAdInfo info) => Invoke_OnAdHide(Record(AdActionResultType.Unknown, info));

    /// <summary>
    /// The watch is reported on the reward alone, so an ad hidden without one is not reported as
    /// watched from here.
    /// </summary>
    private void OnReceivedReward(string unit, MaxAdInfo info) => Invoke_OnAdFullyWatch(Record(AdActionResultType.Unknown, info));

    private void OnAdClosedEventHandler(IAdActionParamsWriter p)
    {
        // Close events of another ad type are ignored.
        if (p.AdType == AdType.RewardedVideo) LoadRewardedAd();
    }

    /// <summary>
    /// The record is made without ad details; WithImpression then adds the revenue data under its
    /// own keys.
    /// </summary>
    private void OnRevenuePaid(string unit, MaxAdInfo info) =>
        Invoke_OnImpressionDataReceive(Record(AdActionResultType.Unknown).WithImpression(info, CountryCode));

    private AppLovinAdActionParams Record(AdActionResultType result, MaxAdInfo? info = null) =>
        CreateAdActionParameters<AppLovinAdActionParams>(result).WithAd(info, CountryCode);

    private AppLovinAdActionParams ErrorRecord(MaxErrorInfo error, MaxAdInfo? info) =>
        Record(AdActionResultType.Error, info).WithError(error);
}
