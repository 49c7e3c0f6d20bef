using System.Text.Json.Serialization;
using Engine.Mathematics;

namespace TavlioSDK.Module.Advertising;

/// <summary>The AppLovin section of the settings asset. The SDK key and ad-unit ids are configuration, never code.</summary>
public sealed class AppLovinSdkSettings
{
    [JsonInclude] internal string _sdkKey = "";
    [JsonInclude] internal List<AdModuleSettings> _adModulesSettings = [];
    [JsonInclude] internal BannerPosition _appLovinBannerPosition = BannerPosition.BottomCenter;
    [JsonInclude] internal float[] _bannerBackgroundColor = [0f, 0f, 0f, 0f];

    public string SdkKey => _sdkKey;
    public IReadOnlyList<AdModuleSettings> AdModulesSettings => _adModulesSettings;
    public BannerPosition AppLovinBannerPosition => _appLovinBannerPosition;

    public Color BannerBackgroundColor => _bannerBackgroundColor.Length == 4
        ? new Color(_bannerBackgroundColor[0], _bannerBackgroundColor[1], _bannerBackgroundColor[2], _bannerBackgroundColor[3])
        : Color.Clear;

    /// <summary>The first entry for exactly <paramref name="adType"/>, or null.</summary>
    public AdModuleSettings? GetAdModuleSettingsForAdType(AdType adType)
    {
        for (int i = 0; i < _adModulesSettings.Count; i++)
            if (_adModulesSettings[i].AdType == adType) return _adModulesSettings[i];
        return null;
    }
}
