using System.Text.Json.Serialization;

namespace TavlioSDK.Module.Advertising;

/// <summary>The advertising section of the settings asset: which ad services and ad types are wanted.</summary>
public sealed class AdvertisingSettings
{
    [JsonInclude] internal bool _isEditorAdsEnabled;
    [JsonInclude] internal bool _isIronSourceEnabled;
    [JsonInclude] internal bool _isAppLovinEnabled;
    [JsonInclude] internal AdType _supportedAdModules = AdType.RewardedVideo | AdType.Interstitial | AdType.Banner;

    public bool IsEditorAdsEnabled => _isEditorAdsEnabled;
    public bool IsIronSourceEnabled => _isIronSourceEnabled;
    public bool IsAppLovinEnabled => _isAppLovinEnabled;
    public AdType SupportedAdModules => _supportedAdModules;
    public bool IsAnyAdsEnabled => _isAppLovinEnabled || _isIronSourceEnabled || _isEditorAdsEnabled;

    /// <summary>True when every kind in <paramref name="adType"/> is supported.</summary>
    public bool IsAdTypeEnabled(AdType adType) => (_supportedAdModules & adType) == adType;
}
