using System.Text.Json.Serialization;

namespace TavlioSDK.Module.Advertising;

/// <summary>The ad-unit ids of one ad type; configuration of the publisher's mediation account.</summary>
public sealed class AdModuleSettings
{
    [JsonInclude] internal AdType _adType;
    [JsonInclude] internal string _iosModuleID = "";
    [JsonInclude] internal string _androidModuleId = "";

    public AdType AdType => _adType;
    public string IosModuleId => _iosModuleID;
    public string AndroidModuleId => _androidModuleId;
}
