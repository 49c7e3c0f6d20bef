using System.Collections;
using Engine.Routines;
using TavlioSDK.Module.Core;
using TavlioSDK.Outside;

namespace TavlioSDK.Module.Advertising;

/// <summary>The AppLovin interstitial: keeps one ad loading or loaded, reloading after use and, with back-off, after failure.</summary>
public sealed class AppLovinInterstitialModuleImplementor : GenericInterstitialModule<AppLovinAdvertisingServiceImplementor>, IAdsInitializer
{
    private AppLovinSdkSettings? _appLovinSettings;
    private string _adUnitId = "";
    private int _retryAttempt;
    private bool _isInterstitialAvailable;
    private Routine? _loadRoutine;

    public int RetryAttempt => _retryAttempt;
    public float? PendingReloadDelay { get; private set; }

    private IMaxSdk Sdk => AdvertisingService!.Sdk;
    private string CountryCode => Sdk.Configuration?.CountryCode ?? "";

    public override bool IsInterstitialAvailable => _isInterstitialAvailable && Sdk.IsInterstitialReady(_adUnitId);

    public override void ResolveDependencies(IServiceLocator serviceLocator)
    {
        base.ResolveDependencies(serviceLocator);
        _appLovinSettings = serviceLocator.Resolve<AppLovinSdkSettings>();
    }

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
        _adUnitId = _appLovinSettings?.GetAdModuleSettingsForAdType(AdType.Interstitial)?.AndroidModuleId ?? "";
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        _isInterstitialAvailable = false;
        PendingReloadDelay = null;
        Sdk.LoadInterstitial(_adUnitId);
        Invoke_OnAdRequested(Record(AdActionResultType.Unknown));
    }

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
        _isInterstitialAvailable = true;
        _retryAttempt = 0;
        Invoke_OnAdRespond(Record(AdActionResultType.Success, info));
    }

    private void OnLoadFailed(string unit, MaxErrorInfo error)
    {
        _isInterstitialAvailable = false;
        if (_loadRoutine is not null) RoutineRunner?.StopRoutine(_loadRoutine);
        _retryAttempt++;
        float delay = LoadRetryDelay.Seconds(_retryAttempt);
        PendingReloadDelay = delay;
        _loadRoutine = RoutineRunner?.StartRoutine(Reload(), delay);
        Invoke_OnAdRespond(ErrorRecord(error, null));
    }

    private IEnumerator Reload()
    {
        _loadRoutine = null;
        LoadInterstitial();
        yield break;
    }

    private void OnDisplayed(string unit, MaxAdInfo info) => Invoke_OnAdShow(Record(AdActionResultType.Success, info));

    private void OnDisplayFailed(string unit, MaxErrorInfo error, MaxAdInfo info)
    {
        Invoke_OnAdShow(ErrorRecord(error, info));
        LoadInterstitial();
    }

    private void OnClicked(string unit, MaxAdInfo info) => Invoke_OnAdClick(Record(AdActionResultType.Unknown, info));

    private void OnHidden(string unit, MaxAdInfo info)
    {
        var p = Record(AdActionResultType.Unknown, info);
        Invoke_OnAdFullyWatch(p);
        Invoke_OnAdHide(p);
        LoadInterstitial();
    }

    private void OnRevenuePaid(string unit, MaxAdInfo info)
    {
        var p = CreateAdActionParameters<AppLovinAdActionParams>(AdActionResultType.Unknown);
        p.SetImpressionParameters(info, CountryCode);
        Invoke_OnImpressionDataReceive(p);
    }

    private AppLovinAdActionParams Record(AdActionResultType result, MaxAdInfo? info = null)
    {
        var p = CreateAdActionParameters<AppLovinAdActionParams>(result);
        if (info is not null) p.SetBaseParameters(info, CountryCode);
        return p;
    }

    private AppLovinAdActionParams ErrorRecord(MaxErrorInfo error, MaxAdInfo? info)
    {
        var p = Record(AdActionResultType.Error, info);
        p.SetError(error.Code, error.ToString());
        return p;
    }
}
