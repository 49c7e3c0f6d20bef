using Engine.Core;
using TavlioSDK;

/// <summary>
/// The settings menu's "Privacy" entry: a panel that opens the privacy policy and the terms of use again and,
/// where the consent platform applies to the player, its form for changing their choices.
/// </summary>
public class PrivacySettings : Behaviour
{
    public GameObject? privacyPanel;
    public GameObject? consentFormButton;

    public void OpenPrivacy()
    {
        // Asked each time: the player's region is known only once the consent platform has answered.
        consentFormButton?.SetActive(TavlioPrivacyPolicy.IsConsentRegime);
        privacyPanel?.SetActive(true);
    }

    public void ClosePrivacy() => privacyPanel?.SetActive(false);

    public void ShowPrivacyPolicy() => TavlioPrivacyPolicy.ShowPrivacyPolicy();

    public void ShowTermsOfUse() => TavlioPrivacyPolicy.ShowTermsOfUse();

    public void ShowConsentForm() => TavlioPrivacyPolicy.ShowUpdateConsentForm();

    // The menu closing takes the panel with it; it opens on the switches next time.
    protected override void OnDisable() => ClosePrivacy();
}
