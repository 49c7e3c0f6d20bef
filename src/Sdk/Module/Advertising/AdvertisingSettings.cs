namespace TavlioSDK.Module.Advertising;

/// <summary>The advertising section of the settings asset: which ad services and ad types are wanted.</summary>
[Serializable]
public sealed class AdvertisingSettings
{
    internal bool _isEditorAdsEnabled;
    internal bool _isIronSourceEnabled;
    internal bool _isAppLovinEnabled;
    internal AdType _supportedAdModules = AdType.RewardedVideo | AdType.Interstitial | AdType.Banner;

    public bool IsEditorAdsEnabled => _isEditorAdsEnabled;
    public bool IsIronSourceEnabled => _isIronSourceEnabled;
    public bool IsAppLovinEnabled => _isAppLovinEnabled;
    public AdType SupportedAdModules => _supportedAdModules;
    public bool IsAnyAdsEnabled => _isAppLovinEnabled || _isIronSourceEnabled || _isEditorAdsEnabled;

    /// <summary>True when every kind in <paramref name="adType"/> is supported.</summary>
    public bool IsAdTypeEnabled(AdType adType) => (_supportedAdModules & adType) == adType;
}
