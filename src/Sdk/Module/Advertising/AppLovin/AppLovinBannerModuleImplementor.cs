/*
 * Translates between the SDK's banner calls and the module's ad events. Initialize subscribes and
 * reads the unit id, but requests nothing. ShowBanner either creates the view, when nothing has
 * loaded yet, or shows the loaded one and reports it. In the first case OnLoaded completes the
 * request by showing the view, provided the show is still wanted. The load flag and the remembered
 * network name link these two paths.
 */
using TavlioSDK.Module.Core;
using TavlioSDK.Outside;

namespace TavlioSDK.Module.Advertising;

/// <summary>The AppLovin banner: created on the first show request, then shown and hidden; the banner view refreshes itself.</summary>
public sealed class AppLovinBannerModuleImplementor : GenericBannerModule<AppLovinAdvertisingServiceImplementor>, IAdsInitializer
{
    private AppLovinSdkSettings? _appLovinSettings;
    private string _adUnitId = "";
    private string _bannerAdNetworkName = "";
    /// <summary>
    /// Set by the first successful load and not cleared afterwards, so later show requests take the
    /// direct path.
    /// </summary>
    private bool _isBannerLoaded;
    /// <summary>
    /// Limits the request report to one, even if ShowBanner is called repeatedly before the first
    /// load.
    /// </summary>
    private bool _isBannerSetted;

    public override bool IsBannerAvailable => _isBannerAvailable;
    private bool _isBannerAvailable;

    /// <summary>
    /// Needs AdvertisingService to be set; reading it earlier throws.
    /// </summary>
    private IMaxSdk Sdk => AdvertisingService!.Sdk;
    private string CountryCode => Sdk.Configuration?.CountryCode ?? "";

    public override void ResolveDependencies(IServiceLocator serviceLocator)
    {
        base.ResolveDependencies(serviceLocator);
        _appLovinSettings = serviceLocator.Resolve<AppLovinSdkSettings>();
    }

    public void Initialize()
    {
        var c = Sdk.Banner;
        c.OnAdLoaded += OnLoaded;
        c.OnAdLoadFailed += OnLoadFailed;
        c.OnAdClicked += OnClicked;
        c.OnAdRevenuePaid += OnRevenuePaid;
        _adUnitId = _appLovinSettings?.GetAdModuleSettingsForAdType(AdType.Banner)?.AndroidModuleId ?? "";
        // True before anything has loaded, because the view is only created by ShowBanner. Waiting
        // for a load here would mean the banner is never chosen and so never loaded.
        _isBannerAvailable = true;
    }

    public override void ShowBanner(string placementName)
    {
        base.ShowBanner(placementName);
        isBannerReadyToShow = _isBannerLoaded;
        // Nothing to show yet: the view is created and the method ends without a try-show or show
        // report.
        if (!_isBannerLoaded)
        {
            LoadBanner(cachedPlacement);
            return;
        }
        Invoke_OnAdTryShow(CreateAdActionParameters<AppLovinAdActionParams>(cachedPlacement, AdActionResultType.Unknown));
        Sdk.ShowBanner(_adUnitId);
        Sdk.SetBannerPlacement(_adUnitId, cachedPlacement);
        var shown = CreateAdActionParameters<AppLovinAdActionParams>(cachedPlacement, AdActionResultType.Success);
        // A show call brings no ad information, so the network name comes from the latest load.
        shown.SetAdNetworkName(_bannerAdNetworkName);
        Invoke_OnAdShow(shown);
    }

    public override void HideBanner()
    {
        base.HideBanner();
        Sdk.HideBanner(_adUnitId);
        Invoke_OnAdHide(CreateAdActionParameters<AppLovinAdActionParams>(cachedPlacement, AdActionResultType.Unknown));
    }

    private void LoadBanner(string placement)
    {
        Sdk.CreateBanner(_adUnitId, _appLovinSettings?.AppLovinBannerPosition ?? BannerPosition.BottomCenter);
        Sdk.SetBannerPlacement(_adUnitId, placement);
        // The colour falls back to clear in the settings when its array does not have four
        // entries.
        if (_appLovinSettings is not null) Sdk.SetBannerBackgroundColor(_adUnitId, _appLovinSettings.BannerBackgroundColor);
        if (_isBannerSetted) return;
        _isBannerSetted = true;
        Invoke_OnAdRequested(CreateAdActionParameters<AppLovinAdActionParams>(AdActionResultType.Unknown));
    }

    private void OnLoaded(string unit, MaxAdInfo info)
    {
        // Kept for ShowBanner, and overwritten by each later load, since a refresh may bring an ad
        // from another network.
        _bannerAdNetworkName = info.NetworkName;
        _isBannerLoaded = true;
        isBannerReadyToShow = true;
        _isBannerAvailable = true;
        var p = CreateAdActionParameters<AppLovinAdActionParams>(AdActionResultType.Success);
        p.SetBaseParameters(info, CountryCode);
        p.SetAdNetworkName(_bannerAdNetworkName);
        // The banner was asked for before it loaded: the simulated view shows it now.
        if (IsShowInvoked) Sdk.ShowBanner(_adUnitId);
        Invoke_OnAdRespond(p);
    }

    /// <summary>
    /// The load flags are left alone, so a failed refresh does not make an already loaded banner
    /// unusable.
    /// </summary>
    private void OnLoadFailed(string unit, MaxErrorInfo error)
    {
        var p = CreateAdActionParameters<AppLovinAdActionParams>(AdActionResultType.Error);
        p.SetError(error.Code, error.ToString());
        Invoke_OnAdRespond(p);
    }

    private void OnClicked(string unit, MaxAdInfo info)
    {
        var p = CreateAdActionParameters<AppLovinAdActionParams>(AdActionResultType.Success);
        p.SetBaseParameters(info, CountryCode);
        Invoke_OnAdClick(p);
    }

    private void OnRevenuePaid(string unit, MaxAdInfo info)
    {
        var p = CreateAdActionParameters<AppLovinAdActionParams>(AdActionResultType.Unknown);
        // Fills the impression data only, where a negative revenue is written as 0.
        p.SetImpressionParameters(info, CountryCode);
        Invoke_OnImpressionDataReceive(p);
    }
}
