using Engine.Core;
using TavlioSDK.Module.Privacy.Window;

namespace TavlioSDK.Module.Privacy;

/// <summary>The privacy section of the settings asset. The links are configuration; none is fixed in code.</summary>
[Serializable]
public sealed class PrivacyPolicySettings
{
    private bool _useAdMobConsentForm;
    [NonSerialized] private PrivacyPolicyTexts? _privacyPolicyTexts;

    /// <summary>Raised when <see cref="UseAdMobConsentForm"/> changes value.</summary>
    public static event Action<bool>? OnAdMobAvailabilityStatusChanged;

    /// <summary>The privacy window.</summary>
    public GameObject? PrivacyPolicyTemplate { get; set; }

    public string IOSPrivacyPolicyLink { get; set; } = "";
    public string IOSTermsLink { get; set; } = "";
    public string AndroidPrivacyPolicyLink { get; set; } = "";
    public string AndroidTermsLink { get; set; } = "";

    /// <summary>When set, the ad network's consent manager is bound; when clear, the flow is the privacy window alone.</summary>
    public bool UseAdMobConsentForm
    {
        get => _useAdMobConsentForm;
        set
        {
            if (_useAdMobConsentForm == value) return;
            _useAdMobConsentForm = value;
            OnAdMobAvailabilityStatusChanged?.Invoke(value);
        }
    }

    /// <summary>The text override slot.</summary>
    public PrivacyPolicyTexts? PrivacyPolicyTexts => _privacyPolicyTexts;

    public void SetPrivacyPolicyTexts(PrivacyPolicyTexts texts) =>
        _privacyPolicyTexts = texts ?? throw new ArgumentNullException(nameof(texts), "Texts overrides object is null!");

    internal static void ResetStaticEvents() => OnAdMobAvailabilityStatusChanged = null;
}
