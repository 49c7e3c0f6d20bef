namespace TavlioSDK.Module.Advertising;

/// <summary>The ad-unit ids of one ad type; configuration of the publisher's mediation account.</summary>
[Serializable]
public sealed class AdModuleSettings
{
    internal AdType _adType;
    internal string _iosModuleID = "";
    internal string _androidModuleId = "";

    public AdType AdType => _adType;
    public string IosModuleId => _iosModuleID;
    public string AndroidModuleId => _androidModuleId;
}
