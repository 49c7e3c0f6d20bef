using Engine.Content;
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

    // Content names the window's template here; it is built when the window is first wanted, not while the
    // settings load, since a player who has already accepted never sees it.
    [ContentName(nameof(PrivacyPolicyTemplate))] private TemplateReference? _privacyPolicyTemplateSource;
    private GameObject? _privacyPolicyTemplate;

    /// <summary>The privacy window.</summary>
    /// <exception cref="ContentException">The window's template cannot be built.</exception>
    public GameObject? PrivacyPolicyTemplate
    {
        get
        {
            // The library may have dropped the prototype; the reference builds it again.
            if (_privacyPolicyTemplateSource is not null && (_privacyPolicyTemplate is null || _privacyPolicyTemplate.IsDestroyed))
                _privacyPolicyTemplate = _privacyPolicyTemplateSource.Prototype;
            return _privacyPolicyTemplate;
        }
        set
        {
            _privacyPolicyTemplate = value;
            _privacyPolicyTemplateSource = null;
        }
    }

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
