using Engine.Mathematics;

namespace TavlioSDK.Module.Advertising;

/// <summary>The AppLovin section of the settings asset. The SDK key and ad-unit ids are configuration, never code.</summary>
[Serializable]
public sealed class AppLovinSdkSettings
{
    internal string _sdkKey = "";
    internal List<AdModuleSettings> _adModulesSettings = [];
    internal BannerPosition _appLovinBannerPosition = BannerPosition.BottomCenter;
    internal float[] _bannerBackgroundColor = [0f, 0f, 0f, 0f];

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
