/*
 * Links the SDK's interstitial callbacks to the module's ad events and to an AppLovinAdLoader that
 * tracks the load state. Initialize starts the first load; from then on the callbacks keep the
 * cycle going. A load failure goes to the loader, which schedules the retry, while a closed or
 * undisplayable ad triggers a new load at once. Record and ErrorRecord build the parameters for
 * nearly all of these reports.
 */
using TavlioSDK.Module.Core;
using TavlioSDK.Outside;

namespace TavlioSDK.Module.Advertising;

/// <summary>The AppLovin interstitial: keeps one ad loading or loaded, reloading after use and, with back-off, after failure.</summary>
public sealed class AppLovinInterstitialModuleImplementor : GenericInterstitialModule<AppLovinAdvertisingServiceImplementor>, IAdsInitializer
{
    private AppLovinSdkSettings? _appLovinSettings;
    private string _adUnitId = "";
    private readonly AppLovinAdLoader _loader;

    /// <summary>
    /// The runner is passed as a function, so RoutineRunner is read when a load fails and not
    /// during construction.
    /// </summary>
    public AppLovinInterstitialModuleImplementor() => _loader = new AppLovinAdLoader(RequestLoad, () => RoutineRunner);

    public int RetryAttempt => _loader.RetryAttempt;
    public float? PendingReloadDelay => _loader.PendingReloadDelay;

    private IMaxSdk Sdk => AdvertisingService!.Sdk;
    private string CountryCode => Sdk.Configuration?.CountryCode ?? "";

    /// <summary>
    /// IsLoaded is tested first, so the SDK is not asked before a load has succeeded. It stays true
    /// while the ad is being shown, which is why the SDK's own answer is needed as well.
    /// </summary>
    public override bool IsInterstitialAvailable => _loader.IsLoaded && Sdk.IsInterstitialReady(_adUnitId);

    public override void ResolveDependencies(IServiceLocator serviceLocator)
    {
        base.ResolveDependencies(serviceLocator);
        _appLovinSettings = serviceLocator.Resolve<AppLovinSdkSettings>();
    }

    /// <summary>
    /// Meant to run once: a second call would subscribe the handlers again and double each report.
    /// </summary>
    public void Initialize()
    {
        var c = Sdk.Interstitial;
        c.OnAdLoaded += OnLoaded;
        c.OnAdLoadFailed += OnLoadFailed;
        c.OnAdDisplayed += OnDisplayed;
        c.OnAdDisplayFailed += OnDisplayFailed;
        c.OnAdClicked += OnClicked;
        c.OnAdHidden += OnHidden;
        c.OnAdRevenuePaid += OnRevenuePaid;
        // Must be set before the load below, because RequestLoad passes it to the SDK.
        _adUnitId = _appLovinSettings?.GetAdModuleSettingsForAdType(AdType.Interstitial)?.AndroidModuleId ?? "";
        LoadInterstitial();
    }

    public void LoadInterstitial() => _loader.Load();

    private void RequestLoad()
    {
        Sdk.LoadInterstitial(_adUnitId);
        Invoke_OnAdRequested(Record(AdActionResultType.Unknown));
    }

    /// <summary>
    /// Does not check availability; the caller is expected to have read IsInterstitialAvailable. A
    /// null placement becomes an empty one.
    /// </summary>
    public override void ShowInterstitial(string placementName)
    {
        cachedPlacement = placementName ?? "";
        Invoke_OnAdTryShow(CreateAdActionParameters<AppLovinAdActionParams>(cachedPlacement, AdActionResultType.Unknown));
        Sdk.ShowInterstitial(_adUnitId, cachedPlacement);
    }

    public override void AdNeeded(string placement) =>
        Invoke_OnAdNeeded(CreateAdActionParameters<AppLovinAdActionParams>(placement, AdActionResultType.Unknown));

    private void OnLoaded(string unit, MaxAdInfo info)
    {
        // The loader is updated before the report, so a listener that checks availability already
        // sees the new state.
        _loader.Loaded();
        Invoke_OnAdRespond(Record(AdActionResultType.Success, info));
    }

    private void OnLoadFailed(string unit, MaxErrorInfo error)
    {
        // Counts the failure and schedules the reload. The third failure in a row gives attempt 3
        // and a delay of 8 seconds.
        _loader.LoadFailed();
        Invoke_OnAdRespond(ErrorRecord(error, null));
    }

    private void OnDisplayed(string unit, MaxAdInfo info) => Invoke_OnAdShow(Record(AdActionResultType.Success, info));

    private void OnDisplayFailed(string unit, MaxErrorInfo error, MaxAdInfo info)
    {
        Invoke_OnAdShow(ErrorRecord(error, info));
        // The ad could not be displayed, so no hide is awaited and the next load starts here.
        LoadInterstitial();
    }

    private void OnClicked(string unit, MaxAdInfo info) => Invoke_OnAdClick(Record(AdActionResultType.Unknown, info));

    private void OnHidden(string unit, MaxAdInfo info)
    {
        var p = Record(AdActionResultType.Unknown, info);
        // An interstitial has no reward callback, so hiding it counts as watched. Both reports
        // share one record, and the watch comes before the hide.
        Invoke_OnAdFullyWatch(p);
        Invoke_OnAdHide(p);
        LoadInterstitial();
    }

    private void OnRevenuePaid(string unit, MaxAdInfo info) =>
        Invoke_OnImpressionDataReceive(Record(AdActionResultType.Unknown).WithImpression(info, CountryCode));

    private AppLovinAdActionParams Record(AdActionResultType result, MaxAdInfo? info = null) =>
        CreateAdActionParameters<AppLovinAdActionParams>(result).WithAd(info, CountryCode);

    /// <summary>
    /// A load failure has no ad, so info is null and WithAd leaves the ad details unset.
    /// </summary>
    private AppLovinAdActionParams ErrorRecord(MaxErrorInfo error, MaxAdInfo? info) =>
        Record(AdActionResultType.Error, info).WithError(error);
}
