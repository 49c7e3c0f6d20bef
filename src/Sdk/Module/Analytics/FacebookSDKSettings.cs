namespace TavlioSDK.Module.Analytics;

/// <summary>Facebook application identity; configuration of the publisher's account.</summary>
[Serializable]
public sealed class FacebookSDKSettings
{
    public string AppName { get; set; } = "";
    public string AppId { get; set; } = "";
    public string ClientToken { get; set; } = "";
}
