namespace TavlioSDK.Module.Privacy;

/// <summary>The privacy section of the settings asset. The links are configuration; none is fixed in code.</summary>
[Serializable]
public sealed class PrivacyPolicySettings
{
    public string IOSPrivacyPolicyLink { get; set; } = "";
    public string IOSTermsLink { get; set; } = "";
    public string AndroidPrivacyPolicyLink { get; set; } = "";
    public string AndroidTermsLink { get; set; } = "";
    public bool UseAdMobConsentForm { get; set; }
}
